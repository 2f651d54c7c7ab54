using System.Numerics;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>
/// The simulation screen: stage and end button on top, the patient and the monitor on the left, and the
/// action tabs on the right, with one button for every item of each library database.
/// </summary>
internal static class SimulationScreen
{
    static readonly Font Mono = new("DejaVu Sans Mono");
    const float LeftWidth = 380;

    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "SimulationScreen");
        screen.AddComponent<SimulationStarter>()
            .Author("manager", ctx.Manager)
            .Author("flow", ctx.Flow);

        TopBar(ctx, screen);
        PatientColumn(ctx, screen);

        var right = screen.Node("Actions").Inset(LeftWidth + 32, 76, 16, 16);
        var area = PanelArea(right);
        var voice = screen.Node("Voice").AddComponent<PatientVoice>().Author("config", ctx.Gemini);
        var panels = new (string Tab, SceneObject Panel)[]
        {
            ("Anamnesis", AnamnesisPanel.Build(ctx, area, voice)),
            ("Pemeriksaan", ExaminationPanel(ctx, area)),
            ("Obat", LibraryPanel(area, "MedicinePanel", ctx.Registry.Medicines?.Items, (b, item, label) =>
                b.Object.AddComponent<MedicineButtonUI>().Author("manager", ctx.Manager).Author("medicine", item)
                    .Author("button", b).Author("feedbackText", label)
                    .Author("onSessionStarted", ctx.SessionStarted))),
            ("Tindakan", LibraryPanel(area, "ProcedurePanel", ctx.Registry.Procedures?.Items, (b, item, label) =>
                b.Object.AddComponent<ProcedureButtonUI>().Author("manager", ctx.Manager).Author("procedure", item)
                    .Author("button", b).Author("feedbackText", label)
                    .Author("onSessionStarted", ctx.SessionStarted))),
            ("Diagnosis", LibraryPanel(area, "DiagnosisPanel", ctx.Registry.Diseases?.Items, (b, item, label) =>
                b.Object.AddComponent<DiagnosisButtonUI>().Author("manager", ctx.Manager).Author("diagnosis", item)
                    .Author("button", b).Author("feedbackText", label)
                    .Author("onSessionStarted", ctx.SessionStarted))),
            ("Log", LogPanel(ctx, area)),
        };
        Tabs(right, area, panels);
        return screen;
    }

    static void TopBar(SceneContext ctx, SceneObject screen)
    {
        var bar = screen.Panel("TopBar", Theme.Panel, 0).Strip(0, 60);
        var stage = bar.Text("Stage", "FASE: -", 22, Theme.Heading, TextAlignment.MiddleLeft, FontStyle.Bold);
        stage.Object.Inset(20, 0, 260, 0);
        bar.AddComponent<StageLabelUI>().Author("channel", ctx.StageChanged).Author("text", stage);
        var end = bar.Button("EndCaseButton", "Akhiri Kasus ■", Theme.Danger);
        end.Object.Anchored(new Vector2(1, 0.5f), new Vector2(-16, 0), 220, 42);
        end.Object.AddComponent<EndCaseButton>()
            .Author("manager", ctx.Manager)
            .Author("flow", ctx.Flow)
            .Author("button", end);
    }

    static void PatientColumn(SceneContext ctx, SceneObject screen)
    {
        var column = screen.Panel("Patient", Theme.Panel, 12).LeftColumn(LeftWidth, 16, 76, 16);

        var frame = column.Panel("PortraitFrame", Theme.PanelRaised, 8).At(12, 12, 104, 104);
        var portrait = frame.Node("Portrait").Inset(4, 4, 4, 4).AddComponent<Image>();
        portrait.PreserveAspect = true;
        column.AddComponent<PatientAvatarUI>().Author("onSessionStarted", ctx.SessionStarted).Author("image", portrait);

        var card = column.Text("Card", "", 15, Theme.Text);
        card.Object.At(128, 10, LeftWidth - 140, 300);
        column.AddComponent<PatientInfoUI>().Author("onSessionStarted", ctx.SessionStarted).Author("infoText", card);

        var monitor = column.Panel("Monitor", new Color(0.03f, 0.05f, 0.06f, 1), 8).Inset(12, 318, 12, 12);
        monitor.Text("Heading", "MONITOR PASIEN", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleLeft, FontStyle.Bold)
            .Object.Strip(8, 24, 14, 14);
        var vitals = ctx.Registry.VitalSigns?.Items ?? [];
        for (int i = 0; i < vitals.Count; i++)
        {
            var vital = vitals[i];
            if (vital.IsMissing()) continue;
            var line = monitor.Text("Readout_" + vital.Id, vital.DisplayName + " —", 17, Theme.TextDim, TextAlignment.MiddleLeft);
            line.Font = Mono;
            line.HorizontalWrap = HorizontalWrap.Overflow;
            line.Object.Strip(40 + i * 34, 30, 14, 14);
            line.Object.AddComponent<VitalReadout>()
                .Author("channel", ctx.VitalsUpdated)
                .Author("vital", vital)
                .Author("text", line);
        }
        monitor.AddComponent<VitalMonitorAudio>()
            .Author("channel", ctx.VitalsUpdated)
            .Author("hrVital", ctx.HeartRate)
            .Author("spo2Vital", ctx.OxygenSaturation);
    }

    /// <summary>Where the tabs' panels sit; its hint shows while no panel is chosen.</summary>
    static SceneObject PanelArea(SceneObject right)
    {
        var area = right.Node("PanelArea").Inset(0, 56, 0, 0);
        area.Fill(Theme.Panel, 12);
        area.Text("Hint", "Pilih tab di atas untuk menanyai, memeriksa dan menangani pasien.", Theme.BodySize, Theme.TextDim, TextAlignment.MiddleCenter);
        return area;
    }

    static void Tabs(SceneObject right, SceneObject area, (string Tab, SceneObject Panel)[] panels)
    {
        var router = area.AddComponent<PanelRouter>().Author("panels", panels.Select(p => p.Panel).ToList());
        float width = 1f / panels.Length;
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i].Panel.Fill(Theme.Panel, 12);
            var tab = right.Button("Tab_" + panels[i].Tab, panels[i].Tab, Theme.Tab, Theme.SmallSize);
            var rt = tab.Object.Rect();
            rt.AnchorMin = new Vector2(i * width, 0);
            rt.AnchorMax = new Vector2((i + 1) * width, 0);
            rt.OffsetMin = new Vector2(i == 0 ? 0 : 4, 0);
            rt.OffsetMax = new Vector2(i == panels.Length - 1 ? 0 : -4, 46);
            tab.Object.AddComponent<PanelButton>()
                .Author("router", router)
                .Author("panel", panels[i].Panel)
                .Author("button", tab);
        }
    }

    static SceneObject ExaminationPanel(SceneContext ctx, SceneObject area)
    {
        var panel = area.Node("ExaminationPanel");
        var list = panel.Node("Body").Inset(16, 16, 8, 16).ScrollList("Scroll", 6);
        var items = ctx.Registry.Assessments?.Items ?? [];
        foreach (AssessmentCategory category in Enum.GetValues<AssessmentCategory>())
        {
            var inCategory = items.Where(a => !a.IsMissing() && a.Category == category).Select(a => a!).ToList();
            if (inCategory.Count == 0) continue;
            var header = list.Row("Header_" + category, 34);
            header.Text("Label", CategoryTitle(category), Theme.BodySize, Theme.Heading, TextAlignment.LowerLeft, FontStyle.Bold);
            foreach (var assessment in inCategory)
            {
                var button = ActionRow(list, "Exam_" + assessment.Id, assessment.DisplayName ?? "", out var result);
                button.Object.AddComponent<AssessmentButtonUI>()
                    .Author("manager", ctx.Manager)
                    .Author("assessment", assessment)
                    .Author("button", button)
                    .Author("resultText", result)
                    .Author("onSessionStarted", ctx.SessionStarted);
            }
        }
        return panel;
    }

    static string CategoryTitle(AssessmentCategory category) => category switch
    {
        AssessmentCategory.Airway => "A — Airway (jalan napas)",
        AssessmentCategory.Breathing => "B — Breathing (pernapasan)",
        AssessmentCategory.Circulation => "C — Circulation (sirkulasi)",
        AssessmentCategory.Disability => "D — Disability (neurologis)",
        AssessmentCategory.Exposure => "E — Exposure (paparan)",
        _ => "Umum",
    };

    static SceneObject LibraryPanel<T>(SceneObject area, string name, IReadOnlyList<T?>? items, Action<Button, T, Label> wire) where T : IdentifiableData
    {
        var panel = area.Node(name);
        var list = panel.Node("Body").Inset(16, 16, 8, 16).ScrollList("Scroll", 6);
        foreach (var item in items ?? [])
        {
            if (item.IsMissing()) continue;
            var button = ActionRow(list, "Item_" + item.Id, item.DisplayName ?? "", out var feedback);
            wire(button, item, feedback);
        }
        return panel;
    }

    /// <summary>A row with the action's button on the left and its feedback text beside it.</summary>
    static Button ActionRow(RectTransform list, string name, string caption, out Label feedback)
    {
        var row = list.Row(name, 46);
        var button = row.Button("Button", caption, Theme.Accent, Theme.SmallSize);
        button.Object.LeftColumn(330, 0, 3, 3);
        feedback = row.Text("Feedback", "", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleLeft);
        feedback.Object.Inset(344, 3, 8, 3);
        row.GetComponent<LayoutElement>()!.FitLabel = feedback;
        return button;
    }

    static SceneObject LogPanel(SceneContext ctx, SceneObject area)
    {
        var panel = area.Node("LogPanel");
        panel.Text("Heading", "Linimasa tindakan (diperbarui setiap kali tab ini dibuka)", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleLeft)
            .Object.Strip(10, 28, 16, 16);
        var list = panel.Node("Body").Inset(16, 52, 8, 16).ScrollList("Scroll", 2);
        panel.AddComponent<ActivityLogUI>().Author("manager", ctx.Manager).Author("content", list);
        return panel;
    }
}
