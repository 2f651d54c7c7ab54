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

    /// <summary>The monitor's content: its heading above the readouts, inside the monitor's edge.</summary>
    const float MonitorInset = 12, MonitorHeading = 28;

    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "SimulationScreen");
        screen.AddComponent<SimulationStarter>()
            .Author("manager", ctx.Manager)
            .Author("flow", ctx.Flow);

        TopBar(ctx, screen);
        var body = screen.SideBySide("Body", Theme.Gap).Inset(Theme.Gap, Theme.TopBarHeight + Theme.Gap, Theme.Gap, Theme.Gap);
        PatientColumn(ctx, body);

        var actions = body.Node("Actions").Cell(min: Theme.ActionsMinWidth, flexible: 2.5f);
        // The strip of the state without an open panel; each panel covers it with its own strip.
        var tabs = actions.Node("Tabs");
        var area = PanelArea(actions);
        var voice = screen.Node("Voice").AddComponent<PatientVoice>().Author("config", ctx.Gemini);
        var panels = new (string Tab, SceneObject Panel)[]
        {
            ("Anamnesis", AnamnesisPanel.Build(ctx, area, voice)),
            ("Pemeriksaan", ExaminationPanel(ctx, area)),
            ("Obat", LibraryPanel(area, "MedicinePanel", ctx.Registry.Medicines?.Items, ActionResults.Medicine, (b, item, label) =>
                TimedAction<MedicineButtonUI>(ctx, b).Author("medicine", item).Author("feedbackText", label))),
            ("Tindakan", LibraryPanel(area, "ProcedurePanel", ctx.Registry.Procedures?.Items, ActionResults.Procedure, (b, item, label) =>
                TimedAction<ProcedureButtonUI>(ctx, b).Author("procedure", item).Author("feedbackText", label))),
            ("Diagnosis", LibraryPanel(area, "DiagnosisPanel", ctx.Registry.Diseases?.Items, ActionResults.Diagnosis, (b, item, label) =>
                TimedAction<DiagnosisButtonUI>(ctx, b).Author("diagnosis", item).Author("feedbackText", label))),
            ("Log", LogPanel(ctx, area)),
        };
        var router = area.AddComponent<PanelRouter>().Author("panels", panels.Select(p => p.Panel).ToList());
        TabStrip(tabs, router, panels, open: -1);
        for (int i = 0; i < panels.Length; i++) TabStrip(panels[i].Panel.Node("Tabs"), router, panels, open: i);
        return screen;
    }

    static void TopBar(SceneContext ctx, SceneObject screen)
    {
        var bar = screen.Panel("TopBar", Theme.Panel, 0).Strip(0, Theme.TopBarHeight);
        var cells = bar.AddComponent<HorizontalLayout>();
        float upright = (Theme.TopBarHeight - Theme.ControlHeight) / 2;
        (cells.PaddingLeft, cells.PaddingRight, cells.PaddingTop, cells.PaddingBottom) = (Theme.Gap, Theme.Gap, upright, upright);
        cells.Spacing = Theme.Gap;
        var stage = bar.Text("Stage", "FASE: -", 22, Theme.Heading, TextAlignment.MiddleLeft, FontStyle.Bold);
        stage.Object.Cell(flexible: 1);
        bar.AddComponent<StageLabelUI>().Author("channel", ctx.StageChanged).Author("text", stage);
        var end = bar.Button("EndCaseButton", "Akhiri Kasus ■", Theme.Danger);
        end.Object.Cell(width: Theme.ButtonWidth, fitText: true);
        end.Object.AddComponent<EndCaseButton>()
            .Author("manager", ctx.Manager)
            .Author("flow", ctx.Flow)
            .Author("button", end);
    }

    /// <summary>The patient's portrait and card above the monitor, which takes the rest of the column.</summary>
    static void PatientColumn(SceneContext ctx, SceneObject body)
    {
        var column = body.Panel("Patient", Theme.Panel, 12)
            .Cell(min: Theme.PatientWidth, flexible: 1, max: Theme.PatientMaxWidth);

        var top = column.SideBySide("Top", 12).Strip(Theme.Pad, Theme.PatientCardHeight, Theme.Pad, Theme.Pad);
        top.Cells().StretchHeight = false;
        var frame = top.Panel("PortraitFrame", Theme.PanelRaised, 8).Cell(width: Theme.PortraitSize).Tall(Theme.PortraitSize);
        var portrait = frame.Node("Portrait").Inset(4, 4, 4, 4).AddComponent<Image>();
        portrait.PreserveAspect = true;
        column.AddComponent<PatientAvatarUI>().Author("onSessionStarted", ctx.SessionStarted).Author("image", portrait);

        // Whatever a case's history holds, the card scrolls rather than running into the monitor.
        var scroll = top.Node("CardScroll").Cell(flexible: 1).Tall(Theme.PatientCardHeight);
        var card = scroll.ScrollList("Scroll", 0).Object.Text("Card", "", 15, Theme.Text);
        column.AddComponent<PatientInfoUI>().Author("onSessionStarted", ctx.SessionStarted).Author("infoText", card);

        var monitor = column.Panel("Monitor", Theme.Monitor, 8).Inset(Theme.Pad, Theme.Pad + Theme.PatientCardHeight + Theme.Gap, Theme.Pad, Theme.Pad);
        monitor.Text("Heading", "MONITOR PASIEN", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleLeft, FontStyle.Bold)
            .Object.Strip(MonitorInset / 2, MonitorHeading, MonitorInset, MonitorInset);
        var readouts = monitor.Node("Readouts").Inset(MonitorInset, MonitorInset / 2 + MonitorHeading, MonitorInset, MonitorInset / 2);
        var vitals = (ctx.Registry.VitalSigns?.Items ?? []).Where(v => !v.IsMissing()).Select(v => v!).ToList();
        // The readouts share the monitor's height, and their text grows with it as far as the width allows.
        var sizing = new string('0', Theme.MonitorColumns);
        for (int i = 0; i < vitals.Count; i++)
        {
            var vital = vitals[i];
            var line = readouts.Text("Readout_" + vital.Id, vital.DisplayName + " —", 16, Theme.TextDim, TextAlignment.MiddleLeft);
            line.Font = Mono;
            line.HorizontalWrap = HorizontalWrap.Overflow;
            (line.MinFontSize, line.MaxFontSize, line.SizingText) = (12, 44, sizing);
            var rt = line.Object.Rect();
            rt.AnchorMin = new(0, (float)i / vitals.Count);
            rt.AnchorMax = new(1, (float)(i + 1) / vitals.Count);
            rt.OffsetMin = rt.OffsetMax = default;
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

    /// <summary>Where the tabs' panels sit, across the strip and the frame below it; the hint shows while no panel is open.</summary>
    static SceneObject PanelArea(SceneObject actions)
    {
        var area = actions.Node("PanelArea");
        var frame = area.Panel("Frame", Theme.Panel, 12).Inset(0, Theme.TabStripHeight, 0, 0);
        frame.Text("Hint", "Pilih tab di atas untuk menanyai, memeriksa dan menangani pasien.", Theme.BodySize, Theme.TextDim, TextAlignment.MiddleCenter)
            .Object.Inset(Theme.Pad, Theme.Pad, Theme.Pad, Theme.Pad);
        return area;
    }

    /// <summary>A tab panel: its own tab strip on top, and its framed body below, which the panel's content fills.</summary>
    internal static SceneObject TabPanel(SceneObject area, string name, out SceneObject body)
    {
        var panel = area.Node(name);
        body = panel.Panel("Body", Theme.Panel, 12).Inset(0, Theme.TabStripHeight, 0, 0);
        return panel;
    }

    /// <summary>
    /// One tab per panel, equally wide wherever the captions allow. The tab of the open panel is no button: it
    /// joins the panel below it and carries a bright bar, so which tab is open shows at a glance.
    /// </summary>
    static void TabStrip(SceneObject strip, PanelRouter router, (string Tab, SceneObject Panel)[] panels, int open)
    {
        strip.Strip(0, Theme.TabStripHeight);
        var cells = strip.AddComponent<HorizontalLayout>();
        cells.Spacing = Theme.Spacing;
        cells.StretchHeight = false;
        for (int i = 0; i < panels.Length; i++)
        {
            var name = "Tab_" + panels[i].Tab;
            if (i == open)
            {
                Chosen(strip, name, panels[i].Tab, Theme.Panel, Theme.TabHeight, Theme.TabStripHeight, barOnTop: true)
                    .Cell(flexible: 1, fitText: true);
                continue;
            }
            var tab = Choice(strip, name, panels[i].Tab, Theme.TabHeight).Cell(flexible: 1, fitText: true).GetComponent<Button>()!;
            tab.Object.AddComponent<PanelButton>()
                .Author("router", router)
                .Author("panel", panels[i].Panel)
                .Author("button", tab);
        }
    }

    /// <summary>A tab or mode that can be chosen: a plain button with a dimmed caption.</summary>
    internal static SceneObject Choice(SceneObject parent, string name, string caption, float height)
    {
        var button = parent.Button(name, caption, Theme.Tab, Theme.SmallSize);
        button.Caption().Color = Theme.TextDim;
        button.Object.AddComponent<LayoutElement>().PreferredHeight = height;
        return button.Object;
    }

    /// <summary>
    /// The chosen tab or mode: the same caption in full colour on <paramref name="color"/>, with the bright bar
    /// along one edge; it may reach lower than its caption (down to its panel).
    /// </summary>
    internal static SceneObject Chosen(SceneObject parent, string name, string caption, Color color, float captionHeight, float height, bool barOnTop)
    {
        var chosen = parent.Node(name);
        chosen.Fill(color, Theme.ButtonRadius);
        chosen.AddComponent<LayoutElement>().PreferredHeight = height;
        // Square below the rounded corners, so that the tab runs into its panel.
        if (height > captionHeight) chosen.Panel("Join", color, 0).Inset(0, captionHeight - Theme.ButtonRadius, 0, 0);
        var bar = chosen.Panel("Bar", Theme.Chosen, 2);
        if (barOnTop) bar.Strip(0, 4, 2, 2);
        else bar.BottomStrip(0, 4, 2, 2);
        chosen.Text("Caption", caption, Theme.SmallSize, Theme.Text, TextAlignment.MiddleCenter, FontStyle.Bold)
            .Object.Strip(Theme.CaptionInsetY, captionHeight - 2 * Theme.CaptionInsetY, Theme.CaptionInsetX, Theme.CaptionInsetX);
        return chosen;
    }

    static SceneObject ExaminationPanel(SceneContext ctx, SceneObject area)
    {
        var panel = TabPanel(area, "ExaminationPanel", out var body);
        var content = body.ScrollColumns("Scroll", Theme.Gap, Theme.ActionColumnWidth);
        content.Object.Parent!.Inset(Theme.Pad, Theme.Pad, Theme.Spacing, Theme.Pad);
        var items = ctx.Registry.Assessments?.Items ?? [];
        var findings = ActionResults.Findings(ctx.Registry);
        foreach (AssessmentCategory category in Enum.GetValues<AssessmentCategory>())
        {
            var inCategory = items.Where(a => !a.IsMissing() && a.Category == category).Select(a => a!).ToList();
            if (inCategory.Count == 0) continue;
            // A category stays together in one column, its heading above its examinations.
            var section = content.Object.Node("Section_" + category);
            var rows = section.AddComponent<VerticalLayout>();
            (rows.Spacing, rows.FitContentHeight) = (Theme.Spacing, true);
            var header = section.Rect().Row("Header_" + category, 30);
            header.Text("Label", CategoryTitle(category), Theme.BodySize, Theme.Heading, TextAlignment.LowerLeft, FontStyle.Bold);
            foreach (var assessment in inCategory)
            {
                var button = ActionRow(section.Rect(), "Exam_" + assessment.Id, assessment.DisplayName ?? "",
                    ActionResults.Examination(findings, assessment), out var result);
                TimedAction<AssessmentButtonUI>(ctx, button).Author("assessment", assessment).Author("resultText", result);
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

    static SceneObject LibraryPanel<T>(SceneObject area, string name, IReadOnlyList<T?>? items, Func<T, IReadOnlyList<string>> results,
        Action<Button, T, Label> wire) where T : IdentifiableData
    {
        var panel = TabPanel(area, name, out var body);
        var list = body.ScrollColumns("Scroll", Theme.Spacing, Theme.ActionColumnWidth);
        list.Object.Parent!.Inset(Theme.Pad, Theme.Pad, Theme.Spacing, Theme.Pad);
        foreach (var item in items ?? [])
        {
            if (item.IsMissing()) continue;
            var button = ActionRow(list, "Item_" + item.Id, item.DisplayName ?? "", results(item), out var feedback);
            wire(button, item, feedback);
        }
        return panel;
    }

    /// <summary>The view that makes the button a timed action, wired as every one of the family is; the caller adds what it acts on.</summary>
    static T TimedAction<T>(SceneContext ctx, Button button) where T : TimedActionButtonUI, new() =>
        button.Object.AddComponent<T>().Author("manager", ctx.Manager).Author("button", button).Author("onSessionStarted", ctx.SessionStarted);

    /// <summary>
    /// A row with the action's button on the left and its result beside it, the result's first line level with
    /// the caption. The row keeps room from the start for every result the action can write, so that a result
    /// appearing never moves the buttons below.
    /// </summary>
    static Button ActionRow(RectTransform list, string name, string caption, IReadOnlyList<string> results, out Label feedback)
    {
        var row = list.Row(name, Theme.ActionHeight);
        var cells = row.AddComponent<HorizontalLayout>();
        (cells.Spacing, cells.StretchHeight) = (12, false);
        var button = row.Button("Button", caption, Theme.Accent, Theme.ActionSize);
        button.Object.Cell(min: Theme.ActionWidth, flexible: 1, max: Theme.ActionMaxWidth).Tall(Theme.ActionHeight)
            .GetComponent<LayoutElement>()!.FitLabel = button.Caption();
        var result = row.Node("Result").Cell(min: Theme.ResultWidth, flexible: 1);
        feedback = result.Text("Feedback", "", Theme.SmallSize, Theme.TextDim);
        feedback.Object.Inset(0, Theme.ResultTop, 0, 0);
        var element = result.GetComponent<LayoutElement>()!;
        (element.FitLabel, element.ReservedTexts) = (feedback, results);
        return button;
    }

    static SceneObject LogPanel(SceneContext ctx, SceneObject area)
    {
        var panel = TabPanel(area, "LogPanel", out var body);
        body.Text("Heading", "Linimasa tindakan (diperbarui setiap kali tab ini dibuka)", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleLeft)
            .Object.Strip(10, 28, Theme.Pad, Theme.Pad);
        var list = body.ScrollList("Scroll", 2);
        list.Object.Parent!.Inset(Theme.Pad, 48, Theme.Spacing, Theme.Pad).ReadableFromLeft();
        panel.AddComponent<ActivityLogUI>().Author("manager", ctx.Manager).Author("content", list);
        return panel;
    }
}
