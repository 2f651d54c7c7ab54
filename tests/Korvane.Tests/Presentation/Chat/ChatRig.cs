using System.Numerics;
using Korvane.AI;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.Tests.AI;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Chat;

/// <summary>
/// A headless screen with the free-text chat: its view object holds the line container; the input, the send button
/// and the status line sit beside it, so that the view can be hidden while they stay usable.
/// </summary>
public sealed class ChatRig
{
    public const string Key = "fake-ChatKey-000";
    public const string FirstStatus = "Ketik pertanyaan untuk pasien.";

    public ChatRig(GeminiConfig? config, Action<GeminiPatientChat>? author = null, float charInterval = 0.02f, bool withInput = true)
    {
        Config = config;
        Scene.Load(() =>
        {
            var canvas = Scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();

            var registry = new DatabaseRegistry().Author("vitalSigns", new VitalSignDatabase());
            Manager = Scene.CreateObject("Manager").AddComponent<SimulationManager>().Author("registry", registry).Author("autoStartOnPlay", false)
                .Author("onSessionStarted", SessionStarted);

            var view = Scene.CreateObject("ChatView", canvas);
            view.AddComponent<RectTransform>().Stretch();
            var content = Scene.CreateObject("Content", view);
            Content = content.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(800, 600));
            content.AddComponent<VerticalLayout>();

            var input = Scene.CreateObject("Input", canvas);
            input.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 720), new Vector2(500, 40));
            Input = input.AddComponent<TextInput>();

            var send = Scene.CreateObject("Send", canvas);
            send.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(560, 720), new Vector2(100, 40));
            SendButton = send.AddComponent<Button>();

            var status = Scene.CreateObject("Status", canvas);
            status.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 670), new Vector2(800, 30));
            Status = status.AddComponent<Label>();
            Status.Text = FirstStatus;

            Chat = view.AddComponent<GeminiPatientChat>()
                .Author("config", config)
                .Author("manager", Manager)
                .Author("input", withInput ? Input : null)
                .Author("sendButton", SendButton)
                .Author("content", Content)
                .Author("statusText", Status)
                .Author("charInterval", charInterval)
                .Author("onSessionStarted", SessionStarted);
            author?.Invoke(Chat);
        });
    }

    public ChatRig(string? apiKey = Key, Action<GeminiPatientChat>? author = null, float charInterval = 0.02f)
        : this(ChatConfig(apiKey), author, charInterval) { }

    public static GeminiConfig ChatConfig(string? apiKey = Key, string? model = "chat-model") =>
        new GeminiConfig().Author("apiKey", apiKey).Author("model", model);

    public Scene Scene { get; } = new();

    public SessionEventChannel SessionStarted { get; } = new();

    public GeminiConfig? Config { get; }

    public SimulationManager Manager { get; private set; } = null!;

    public GeminiPatientChat Chat { get; private set; } = null!;

    public TextInput Input { get; private set; } = null!;

    public Button SendButton { get; private set; } = null!;

    public RectTransform Content { get; private set; } = null!;

    public Label Status { get; private set; } = null!;

    public IReadOnlyList<Label> Lines
    {
        get
        {
            var lines = new List<Label>();
            for (int i = 0; i < Content.Object.ChildCount; i++) lines.Add(Content.Object.GetChild(i).GetComponent<Label>()!);
            return lines;
        }
    }

    public IReadOnlyList<string?> LineTexts => Lines.Select(l => l.Text).ToList();

    /// <summary>Types the message into the input and presses the send button, as the student does.</summary>
    public void Say(string message)
    {
        Scene.UI.Type(Input, message);
        Scene.UI.Click(SendButton);
    }

    public void StartCase(CaseData caseData) => Manager.StartCase(caseData);

    /// <summary>Steps until the status no longer says that the patient is typing.</summary>
    public void AwaitAnswer() => Scene.PumpUntil(() => Status.Text != "Pasien sedang mengetik…");

    /// <summary>The chat requests the server received, decoded: system prompt and turns (role, text).</summary>
    public static IReadOnlyList<(string prompt, (string role, string text)[] turns)> ChatRequests(FakeHttpServer server) =>
        server.Requests.Where(r => !r.PathAndQuery.Contains("tts")).Select(GeminiRequests.Decode).ToList();
}

/// <summary>Small content assets made in code for the chat tests.</summary>
public static class ChatContent
{
    public static AnamnesisQuestionData Question(string? text, string? displayName = null) =>
        new AnamnesisQuestionData().Author("questionText", text).Author("displayName", displayName);

    public static AnamnesisAnswer Answer(AnamnesisQuestionData? question, string? answer) => new() { question = question, answerText = answer };

    public static CaseData Case(PatientData? patient = null, string? complaint = "Nyeri dada kiri", string?[]? symptoms = null, params AnamnesisAnswer[] anamnesis) =>
        new CaseData().Author("patient", patient).Author("chiefComplaint", complaint).Author("presentingSymptoms", symptoms ?? [])
            .Author("anamnesis", anamnesis);

    /// <summary>A case whose anamnesis holds one entry per (question text, display name, answer).</summary>
    public static CaseData CaseWith(params (string? text, string? name, string? answer)[] entries) =>
        Case(anamnesis: entries.Select(e => Answer(Question(e.text, e.name), e.answer)).ToArray());
}
