using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The history-taking tab: curated questions with the scripted chat, or free text with the language model.</summary>
internal static class AnamnesisPanel
{
    const float ModeHeight = 40;
    const float ModesWidth = 460;
    const float StatusHeight = 48;
    const float SendWidth = 140;

    /// <summary>The curated questions: a column of buttons, in two columns where it is wide enough.</summary>
    const float QuestionsMinWidth = 240, QuestionsMaxWidth = 660, QuestionWidth = 300;

    const float ConversationMinWidth = 300;

    public static SceneObject Build(SceneContext ctx, SceneObject area, PatientVoice voice)
    {
        var panel = SimulationScreen.TabPanel(area, "AnamnesisPanel", out var body);

        var scripted = Group(body, "ScriptedGroup", out var scriptedModes);
        var columns = scripted.SideBySide("Columns", Theme.Gap).Inset(0, ModeHeight + Theme.Pad, 0, 0);
        var questions = columns.Node("Questions").Cell(min: QuestionsMinWidth, flexible: 2, max: QuestionsMaxWidth);
        var list = questions.ScrollColumns("Scroll", 6, QuestionWidth, maxColumns: 2);
        foreach (var question in ctx.Registry.Anamnesis?.Items ?? [])
        {
            if (question.IsMissing()) continue;
            var row = list.Row("Question_" + question.Id, 40);
            var button = row.Button("Button", question.DisplayName ?? "", Theme.Accent, Theme.ActionSize);
            row.GetComponent<LayoutElement>()!.FitLabel = button.Caption();
            button.Object.AddComponent<AnamnesisButtonUI>()
                .Author("manager", ctx.Manager)
                .Author("question", question)
                .Author("button", button);
        }
        var log = columns.Panel("Conversation", Theme.PanelRaised, Theme.Radius).Cell(min: ConversationMinWidth, flexible: 3, max: Theme.ReadableWidth);
        var lines = log.Node("Body").Inset(12, 8, 4, 8).ScrollList("Scroll", 4, followNewest: true);
        scripted.AddComponent<ChatUI>()
            .Author("channel", ctx.AnamnesisAnswered)
            .Author("content", lines)
            .Author("voice", voice)
            .Author("onSessionStarted", ctx.SessionStarted);

        var ai = Group(body, "AiGroup", out var aiModes);
        var chatFrame = ai.Panel("Conversation", Theme.PanelRaised, Theme.Radius)
            .Inset(0, ModeHeight + Theme.Pad, 0, Theme.ControlHeight + StatusHeight + 2 * Theme.Spacing).ReadableFromLeft();
        var chatLines = chatFrame.Node("Body").Inset(12, 8, 4, 8).ScrollList("Scroll", 4, followNewest: true);
        var status = ai.Text("Status", "Ketik pertanyaan untuk pasien, lalu tekan Kirim.", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleLeft);
        status.Object.BottomStrip(Theme.ControlHeight + Theme.Spacing, StatusHeight).ReadableFromLeft();
        // An error from the service can run long; it shrinks to fit its strip rather than being cut.
        (status.MinFontSize, status.MaxFontSize) = (11, Theme.SmallSize);
        var compose = ai.SideBySide("Compose", Theme.Spacing).BottomStrip(0, Theme.ControlHeight).ReadableFromLeft();
        var input = compose.Input("Input", "Tulis pertanyaan anamnesis…");
        input.Object.Cell(flexible: 1);
        var send = compose.Button("SendButton", "Kirim", Theme.AccentStrong);
        send.Object.Cell(width: SendWidth, fitText: true);
        input.OnSubmit.Bind(send.Click);
        ai.AddComponent<GeminiPatientChat>()
            .Author("config", ctx.Gemini)
            .Author("manager", ctx.Manager)
            .Author("input", input)
            .Author("sendButton", send)
            .Author("content", chatLines)
            .Author("statusText", status)
            .Author("voice", voice)
            .Author("onSessionStarted", ctx.SessionStarted);

        // Each group carries the switch with its own mode chosen; its other mode is the button that leaves it.
        var toggle = panel.AddComponent<ChatModeToggle>();
        var toAi = Modes(scriptedModes, chosen: 0);
        var toScripted = Modes(aiModes, chosen: 1);
        toggle.Author("scriptedGroup", scripted)
            .Author("aiGroup", ai)
            .Author("scriptedButton", toScripted)
            .Author("aiButton", toAi);
        return panel;
    }

    static SceneObject Group(SceneObject body, string name, out SceneObject modes)
    {
        var group = body.Node(name).Inset(Theme.Pad, Theme.Pad, Theme.Pad, Theme.Pad);
        modes = group.SideBySide("Modes", 0).Strip(0, ModeHeight).MaxSize(ModesWidth);
        modes.Rect().Pivot = new(0, 0.5f);
        return group;
    }

    /// <summary>The two modes side by side, the chosen one raised; returns the button of the other.</summary>
    static Button Modes(SceneObject modes, int chosen)
    {
        (string Name, string Caption)[] both = [("ScriptedButton", "Pertanyaan Terpandu"), ("AiButton", "Chat Bebas (AI)")];
        Button? other = null;
        for (int i = 0; i < both.Length; i++)
        {
            if (i == chosen)
                SimulationScreen.Chosen(modes, both[i].Name, both[i].Caption, Theme.Accent, ModeHeight, ModeHeight, barOnTop: false)
                    .Cell(flexible: 1, fitText: true);
            else
                other = SimulationScreen.Choice(modes, both[i].Name, both[i].Caption, ModeHeight).Cell(flexible: 1, fitText: true).GetComponent<Button>();
        }
        return other!;
    }
}
