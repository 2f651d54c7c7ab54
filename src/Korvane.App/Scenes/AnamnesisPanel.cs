using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The history-taking tab: curated questions with the scripted chat, or free text with the language model.</summary>
internal static class AnamnesisPanel
{
    public static SceneObject Build(SceneContext ctx, SceneObject area, PatientVoice voice)
    {
        var panel = area.Node("AnamnesisPanel");
        var scriptedButton = panel.Button("ScriptedButton", "Pertanyaan Terpandu", Theme.Tab, Theme.SmallSize);
        scriptedButton.Object.At(16, 12, 220, 38);
        var aiButton = panel.Button("AiButton", "Chat Bebas (AI)", Theme.Tab, Theme.SmallSize);
        aiButton.Object.At(244, 12, 220, 38);

        var scripted = panel.Node("ScriptedGroup").Inset(16, 60, 8, 16);
        var questions = scripted.Node("Questions").LeftColumn(340);
        var list = questions.ScrollList("Scroll", 6);
        foreach (var question in ctx.Registry.Anamnesis?.Items ?? [])
        {
            if (question.IsMissing()) continue;
            var row = list.Row("Question_" + question.Id, 40);
            var button = row.Button("Button", question.DisplayName ?? "", Theme.Accent, 15);
            button.Object.Inset(0, 2, 0, 2);
            button.Object.AddComponent<AnamnesisButtonUI>()
                .Author("manager", ctx.Manager)
                .Author("question", question)
                .Author("button", button);
        }
        var log = scripted.Panel("Conversation", Theme.PanelRaised, 8).Inset(352, 0, 0, 0);
        var lines = log.Node("Body").Inset(12, 8, 4, 8).ScrollList("Scroll", 4, followNewest: true);
        scripted.AddComponent<ChatUI>()
            .Author("channel", ctx.AnamnesisAnswered)
            .Author("content", lines)
            .Author("voice", voice);

        var ai = panel.Node("AiGroup").Inset(16, 60, 8, 16);
        var chatFrame = ai.Panel("Conversation", Theme.PanelRaised, 8).Inset(0, 0, 0, 96);
        var chatLines = chatFrame.Node("Body").Inset(12, 8, 4, 8).ScrollList("Scroll", 4, followNewest: true);
        var status = ai.Text("Status", "Ketik pertanyaan untuk pasien, lalu tekan Kirim.", 15, Theme.Status, TextAlignment.MiddleLeft);
        status.Object.BottomStrip(56, 32);
        var input = ai.Input("Input", "Tulis pertanyaan anamnesis…");
        input.Object.BottomStrip(0, 48, 0, 150);
        var send = ai.Button("SendButton", "Kirim", Theme.AccentStrong);
        send.Object.Anchored(new Vector2(1, 1), Vector2.Zero, 138, 48);
        input.OnSubmit.Bind(send.Click);
        ai.AddComponent<GeminiPatientChat>()
            .Author("config", ctx.Gemini)
            .Author("manager", ctx.Manager)
            .Author("input", input)
            .Author("sendButton", send)
            .Author("content", chatLines)
            .Author("statusText", status)
            .Author("voice", voice);

        panel.AddComponent<ChatModeToggle>()
            .Author("scriptedGroup", scripted)
            .Author("aiGroup", ai)
            .Author("scriptedButton", scriptedButton)
            .Author("aiButton", aiButton);
        return panel;
    }
}
