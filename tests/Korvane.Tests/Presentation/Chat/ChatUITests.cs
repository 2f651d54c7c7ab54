using System.Numerics;
using Korvane.AI;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Runtime;
using Korvane.Tests.AI;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Chat;

[Collection(WebTransportCollection.Name)]
public sealed class ChatUITests
{
    const string Typing = "Pasien sedang mengetik…";
    static readonly Color Question = new(0.7f, 0.85f, 1, 1);
    static readonly Color Answer = new(0.9f, 0.9f, 0.9f, 1);

    sealed class Rig
    {
        public Rig(Action<ChatUI>? author = null, bool withContent = true, PatientVoiceSetup? voice = null)
        {
            Scene.Load(() =>
            {
                var view = Scene.CreateObject("ScriptedChat");
                view.AddComponent<RectTransform>().Stretch();
                var content = Scene.CreateObject("Content");
                Content = content.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(800, 600));
                content.AddComponent<VerticalLayout>();
                Chat = view.AddComponent<ChatUI>().Author("channel", Channel).Author("content", withContent ? Content : null)
                    .Author("onSessionStarted", SessionStarted);
                if (voice != null)
                    Chat.Author("voice", Scene.CreateObject("Voice").AddComponent<PatientVoice>().Author("config", voice.Config));
                author?.Invoke(Chat);
            });
        }

        public Scene Scene { get; } = new();
        public AnamnesisAnsweredEventChannel Channel { get; } = new();
        public SessionEventChannel SessionStarted { get; } = new();
        public ChatUI Chat { get; private set; } = null!;
        public RectTransform Content { get; private set; } = null!;

        public IReadOnlyList<Label> Lines =>
            Enumerable.Range(0, Content.Object.ChildCount).Select(i => Content.Object.GetChild(i).GetComponent<Label>()!).ToList();

        public void Ask(string questionText, string answer, string? displayName = null) =>
            Channel.Raise(new AnamnesisRecord(ChatContent.Question(questionText, displayName), answer, 0));

        public void StartSession() => SessionStarted.Raise(new SimulationSession(ChatContent.Case(), []));
    }

    sealed record PatientVoiceSetup(GeminiConfig Config);

    [Fact]
    public void An_answer_shows_a_bold_question_then_an_italic_indicator_that_turns_into_the_answer_in_place()
    {
        var rig = new Rig();
        rig.Ask("Sejak kapan nyeri?", "Sejak pagi.");
        var lines = rig.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(("Anda: Sejak kapan nyeri?", FontStyle.Bold, Question), (lines[0].Text, lines[0].Style, lines[0].Color));
        Assert.Equal((Typing, FontStyle.Italic, Answer), (lines[1].Text, lines[1].Style, lines[1].Color));

        rig.Scene.Step(0.79f);
        Assert.Equal((Typing, FontStyle.Italic), (lines[1].Text, lines[1].Style));
        rig.Scene.Step(0.01f);
        Assert.Equal(("P", FontStyle.Normal), (lines[1].Text, lines[1].Style));

        const string full = "Pasien: Sejak pagi.";
        for (int i = 2; i <= full.Length; i++)
        {
            rig.Scene.Step(0.02f);
            Assert.Equal(full[..i], lines[1].Text);
        }
        rig.Scene.Step(0.02f);
        Assert.Equal(0, rig.Scene.Routines.Count);
        Assert.Equal(2, rig.Lines.Count);
    }

    [Fact]
    public void Without_a_character_interval_the_whole_answer_replaces_the_indicator_after_the_delay()
    {
        var rig = new Rig(c => c.Author("charInterval", 0f).Author("typingDelay", 0.5f));
        rig.Ask("Alergi?", "Tidak ada.");
        rig.Scene.Step(0.25f);
        Assert.Equal(Typing, rig.Lines[1].Text);
        rig.Scene.Step(0.25f);
        Assert.Equal("Pasien: Tidak ada.", rig.Lines[1].Text);
        Assert.Equal(0, rig.Scene.Routines.Count);
    }

    [Fact]
    public void A_hidden_view_adds_the_question_and_the_whole_answer_at_once()
    {
        var rig = new Rig();
        rig.Chat.Object.SetActive(false);
        rig.Ask("Sejak kapan?", "Sejak pagi.");
        var lines = rig.Lines;
        Assert.Equal(["Anda: Sejak kapan?", "Pasien: Sejak pagi."], lines.Select(l => l.Text));
        Assert.Equal((FontStyle.Normal, Answer), (lines[1].Style, lines[1].Color));
        Assert.Equal(0, rig.Scene.Routines.Count);
    }

    [Fact]
    public void An_empty_question_text_is_shown_by_its_display_name()
    {
        var rig = new Rig();
        rig.Ask("", "Dua bungkus.", "Riwayat merokok");
        Assert.Equal("Anda: Riwayat merokok", rig.Lines[0].Text);
    }

    [Fact]
    public void Two_answers_each_have_their_own_indicator_in_order()
    {
        var rig = new Rig(c => c.Author("charInterval", 0f));
        rig.Ask("Satu?", "Jawaban satu.");
        rig.Scene.Step(0.4f);
        rig.Ask("Dua?", "Jawaban dua.");
        Assert.Equal(["Anda: Satu?", Typing, "Anda: Dua?", Typing], rig.Lines.Select(l => l.Text));
        rig.Scene.Step(0.4f);
        Assert.Equal(["Anda: Satu?", "Pasien: Jawaban satu.", "Anda: Dua?", Typing], rig.Lines.Select(l => l.Text));
        rig.Scene.Step(0.4f);
        Assert.Equal(["Anda: Satu?", "Pasien: Jawaban satu.", "Anda: Dua?", "Pasien: Jawaban dua."], rig.Lines.Select(l => l.Text));
    }

    [Fact]
    public void An_indicator_destroyed_meanwhile_ends_the_answer()
    {
        var rig = new Rig();
        rig.Ask("Satu?", "Jawaban.");
        rig.Lines[1].Object.Destroy();
        rig.Scene.StepFrames(60, Frames.Dt);
        Assert.Equal(["Anda: Satu?"], rig.Lines.Select(l => l.Text));
        Assert.Equal(0, rig.Scene.Routines.Count);
    }

    [Fact]
    public void Without_a_container_nothing_is_shown_and_the_routine_still_waits_its_delay()
    {
        var rig = new Rig(withContent: false);
        rig.Ask("Satu?", "Jawaban.");
        Assert.Equal(0, rig.Content.Object.ChildCount);
        rig.Scene.Step(0.79f);
        Assert.Equal(1, rig.Scene.Routines.Count);
        rig.Scene.Step(0.01f);
        Assert.Equal(0, rig.Scene.Routines.Count);
    }

    [Theory]
    [InlineData(0.4f, "waiting indicator")]
    [InlineData(0.9f, "half-typed answer")]
    public void Hiding_the_view_completes_a_line_that_was_cut_off(float after, string _)
    {
        var rig = new Rig();
        rig.Ask("Sejak kapan?", "Sejak pagi.");
        rig.Scene.StepFrames((int)(after / Frames.Dt), Frames.Dt);
        rig.Chat.Object.SetActive(false);
        var line = rig.Lines[1];
        Assert.Equal(("Pasien: Sejak pagi.", FontStyle.Normal), (line.Text, line.Style));
        rig.Chat.Object.SetActive(true);
        rig.Scene.StepFrames(60, Frames.Dt);
        Assert.Equal(2, rig.Lines.Count);
    }

    [Fact]
    public void The_view_listens_from_creation_to_destruction()
    {
        var rig = new Rig();
        rig.Channel.Raise(null!);
        Assert.Empty(rig.Lines);
        rig.Chat.Object.Destroy();
        rig.Scene.Step(0.02f);
        rig.Ask("Satu?", "Jawaban.");
        Assert.Empty(rig.Lines);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    [InlineData(3.0f)]
    public void A_new_session_removes_every_line_of_the_last_case_and_types_no_more_of_it(float after)
    {
        var rig = new Rig();
        rig.Ask("Satu?", "Jawaban pertama.");
        rig.Ask("Dua?", "Jawaban kedua.");
        rig.Scene.StepSeconds(after, 0.02f);

        rig.StartSession();
        rig.Scene.Step(0.02f);
        Assert.Empty(rig.Lines);
        Assert.Equal(0, rig.Scene.Routines.Count);

        rig.Ask("Tiga?", "Jawaban ketiga.");
        rig.Scene.StepSeconds(3, 0.02f);
        Assert.Equal(["Anda: Tiga?", "Pasien: Jawaban ketiga."], rig.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_voice_is_asked_to_speak_the_answer_before_any_waiting(bool shown)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio([0, 0])));
        using var redirect = new Redirected(server);
        var config = new GeminiConfig().Author("apiKey", "fake-Scripted").Author("ttsModel", "tts-model");
        var rig = new Rig(voice: new PatientVoiceSetup(config));
        if (!shown) rig.Chat.Object.SetActive(false);
        rig.Ask("Sejak kapan?", "Sejak pagi.");
        Frames.WaitUntil(() => server.Requests.Count == 1);
        Assert.Contains("{\"text\":\"Sejak pagi.\"}", server.Requests[0].BodyText);
        Assert.Equal(shown ? Typing : "Pasien: Sejak pagi.", rig.Lines[1].Text);
    }
}
