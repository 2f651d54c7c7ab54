using System.Numerics;
using Korvane.App.Tests.Support;
using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>
/// Every screen, tab and chat mode of the real scene, laid out with the window's own text measurer at the
/// smallest window, the default one, large ones and the longest and widest shapes between: nothing leaves
/// the window, nothing lies on top of anything else, and no text is cut or broken inside a word.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    readonly SkiaTextEngine text = new();

    public void Dispose() => text.Dispose();

    [Theory]
    [InlineData(1024, 700)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1440)]
    [InlineData(2560, 700)]
    [InlineData(1024, 1440)]
    [InlineData(1920, 1080)]
    public void Every_screen_fits_the_window_with_nothing_overlapping_and_no_text_cut(int width, int height)
    {
        using var culture = new CultureScope("id-ID");
        var app = new ShippedApp();
        app.Scene.UI.TextMeasurer = text;
        app.Scene.UI.ScreenSize = new Vector2(width, height);
        var flow = app.Find("Systems").GetComponent<AppFlowManager>()!;
        var problems = new List<string>();
        void Check(string state) => problems.AddRange(LayoutCheck.Problems(app.Scene, text).Select(p => $"{state}: {p}"));

        Check("sign-in");
        app.Click("LoginScreen/Card/LoginButton");
        Check("sign-in without a name");
        app.Type("LoginScreen/Card/NameInput", "Siti Rahma");
        app.Click("LoginScreen/Card/LoginButton");
        app.Scene.StepFrames(2);
        for (int page = 1; app.Find("TutorialScreen/TutorialPanel/NextButton").ActiveSelf; page++)
        {
            Check($"tutorial page {page}");
            app.Click("TutorialScreen/TutorialPanel/NextButton");
            app.Scene.StepFrames(1);
        }
        Check("tutorial, last page");
        app.Click("TutorialScreen/TutorialPanel/FinishButton");
        app.Scene.StepFrames(2);
        Check("main menu");
        app.Click("MainMenuScreen/Menu/CasesButton");
        app.Scene.StepFrames(2);
        Check("case list");
        foreach (var caseData in app.Asset<DatabaseRegistry>("databases/DatabaseRegistry").Cases!.Items)
        {
            flow.SelectCase(caseData);
            flow.GoToBriefing();
            app.Scene.StepFrames(1);
            Check($"briefing of {caseData!.Id}");
        }
        flow.GoToCaseSelect();
        app.Scene.StepFrames(1);

        app.StartCase("case_anafilaksis");
        Check("simulation, no tab open");
        app.OpenTab("Anamnesis");
        app.Ask("library/anamnesis/Onset");
        app.Ask("library/anamnesis/RiwayatAlergi");
        app.Wait(6);
        Check("anamnesis, guided questions");
        app.SayFreely("Sejak kapan sesaknya, Bu?");
        app.Scene.StepFrames(2);
        Check("anamnesis, free chat");
        app.OpenTab("Pemeriksaan");
        foreach (var exam in new[] { "PatensiJalanNapas", "AuskultasiParu", "InspeksiKulit", "TekananDarah" })
            app.Examine("library/assessments/" + exam);
        app.Wait(1.1f);
        Check("examinations");
        app.OpenTab("Obat");
        app.Give("library/medicines/EpinefrinIM");
        app.Wait(0.9f);
        Check("medicines");
        app.OpenTab("Tindakan");
        app.Perform("library/procedures/OksigenNRM");
        app.Wait(1.1f);
        Check("procedures");
        app.OpenTab("Diagnosis");
        app.Diagnose("library/diseases/SyokAnafilaktik");
        app.Wait(1);
        Check("diagnosis");
        app.OpenTab("Log");
        Check("activity log");
        app.Click("SimulationScreen/TopBar/EndCaseButton");
        app.Scene.StepFrames(1);
        Check("debrief");

        Assert.True(problems.Count == 0, $"{problems.Count} problems at {width}x{height}:\n" + string.Join("\n", problems.Take(40)));
    }

    /// <summary>
    /// Every action of the tab pressed in turn at the smallest window, its waiting text and then its result
    /// shown: no button of the tab moves, grows or shrinks meanwhile.
    /// </summary>
    [Theory]
    [InlineData("Pemeriksaan", "ExaminationPanel")]
    [InlineData("Obat", "MedicinePanel")]
    [InlineData("Tindakan", "ProcedurePanel")]
    [InlineData("Diagnosis", "DiagnosisPanel")]
    public void A_result_appearing_beside_its_button_moves_no_button_of_the_list(string tab, string panel)
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab(tab);
        var content = app.Scene.Find<RectTransform>($"{ShippedApp.Panels}/{panel}/Body/Scroll/Content");
        var buttons = SceneSearch.Subtree(content.Object).Where(o => o.Name == "Button").Select(o => o.GetComponent<Button>()!).ToList();
        Assert.NotEmpty(buttons);
        List<UIRect> Places()
        {
            app.Scene.UI.Layout();
            return buttons.Select(b => b.Object.GetComponent<RectTransform>()!.WorldRect.Offset(-content.WorldRect.X, -content.WorldRect.Y)).ToList();
        }
        var before = Places();

        foreach (var button in buttons)
        {
            app.Click(button);
            Assert.Equal(before, Places());
            app.Wait(1.1f);
            Assert.Equal(before, Places());
        }
        Assert.Contains(SceneSearch.Subtree(content.Object), o => o.Name == "Feedback" && !string.IsNullOrEmpty(o.GetComponent<Label>()!.Text));
    }

    /// <summary>Whatever finding any stage of any case gives an examination, the examination list stays where it is.</summary>
    [Fact]
    public void No_finding_of_any_case_moves_a_button_of_the_examination_list()
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Pemeriksaan");
        var content = app.Scene.Find<RectTransform>($"{ShippedApp.Panels}/ExaminationPanel/Body/Scroll/Content");
        var buttons = SceneSearch.Subtree(content.Object).Where(o => o.GetComponent<AssessmentButtonUI>() != null)
            .Select(o => o.GetComponent<RectTransform>()!).ToList();
        var findings = app.Content.AllOf<CaseStageData>().SelectMany(s => s.Findings).Where(f => f.findingText != null).ToList();
        Assert.NotEmpty(findings);
        UIRect[] Places()
        {
            app.Scene.UI.Layout();
            return buttons.Select(b => b.WorldRect).ToArray();
        }
        var before = Places();

        foreach (var finding in findings)
        {
            var label = app.Scene.Find<Label>($"{ShippedApp.Panels}/ExaminationPanel/Body/Scroll/Content/Section_{finding.assessment!.Category}/Exam_{finding.assessment.Id}/Result/Feedback");
            label.Text = finding.findingText;
            Assert.True(before.SequenceEqual(Places()), $"the finding '{finding.findingText}' of {finding.assessment.Id} moves the list");
            label.Text = "";
        }
    }

    /// <summary>
    /// A larger window gives the student larger readouts and action lists that show more at once, in more
    /// columns; the least window still shows every readout at a readable size.
    /// </summary>
    [Fact]
    public void The_monitor_and_the_action_lists_grow_with_the_window()
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Pemeriksaan");
        var readouts = app.Scene.AllObjects().Select(o => o.GetComponent<VitalReadout>()).OfType<VitalReadout>()
            .Select(r => r.Object.GetComponent<Label>()!).ToList();
        var list = app.Scene.Find<ColumnLayout>($"{ShippedApp.Panels}/ExaminationPanel/Body/Scroll/Content");
        var exams = app.Scene.AllObjects().Where(o => o.GetComponent<AssessmentButtonUI>() != null).Select(o => o.GetComponent<RectTransform>()!).ToList();
        var viewport = list.Object.Parent!.GetComponent<RectTransform>()!;
        (int Size, int Columns, int Shown) Measure(int width, int height)
        {
            app.Scene.UI.ScreenSize = new Vector2(width, height);
            app.Scene.UI.Layout();
            app.Scene.UI.Layout();
            Assert.Single(readouts.Select(r => r.FontSize).Distinct());
            int shown = exams.Count(e => e.WorldRect.Bottom <= viewport.WorldRect.Bottom && e.WorldRect.Y >= viewport.WorldRect.Y);
            return (readouts[0].FontSize, list.ColumnsFor(list.Object.GetComponent<RectTransform>()!.WorldRect.Width), shown);
        }

        var small = Measure(1024, 700);
        var large = Measure(2560, 1440);

        Assert.True(small.Size >= 14, $"readouts at {small.Size} px in the smallest window");
        Assert.True(large.Size >= 1.5f * small.Size, $"readouts grow from {small.Size} to only {large.Size} px");
        Assert.Equal(1, small.Columns);
        Assert.True(large.Columns >= 2, $"{large.Columns} column(s) of examinations at 2560x1440");
        Assert.True(large.Shown > 2 * small.Shown, $"{large.Shown} examinations in view at 2560x1440 against {small.Shown}");
    }

    static readonly string[] Tabs = ["Anamnesis", "Pemeriksaan", "Obat", "Tindakan", "Diagnosis", "Log"];

    /// <summary>
    /// What a person sees and points at on the strip once a tab is open: the open tab is no button, has a
    /// colour of its own and reaches down into its panel; every other tab is a button in the same colour.
    /// </summary>
    [Theory]
    [InlineData("Anamnesis")]
    [InlineData("Pemeriksaan")]
    [InlineData("Log")]
    public void The_open_tab_differs_from_the_others_in_colour_and_shape(string open)
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab(open);
        app.Scene.UI.Layout();
        var body = app.Scene.Find<RectTransform>(ShippedApp.Panels + "/" + PanelOf(open) + "/Body").WorldRect;
        var seen = Tabs.ToDictionary(t => t, t => Topmost(app, ShippedApp.SimulationActions + "/Tabs/Tab_" + t));

        Assert.Null(seen[open].GetComponent<Button>());
        Assert.Equal(body.Y, seen[open].GetComponent<RectTransform>()!.WorldRect.Bottom, 1);
        var others = Tabs.Where(t => t != open).Select(t => seen[t]).ToList();
        Assert.All(others, o => Assert.NotNull(o.GetComponent<Button>()));
        Assert.All(others, o => Assert.True(o.GetComponent<RectTransform>()!.WorldRect.Bottom < body.Y - 4));
        Assert.Single(others.Select(o => o.GetComponent<Image>()!.Color).Distinct());
        Assert.NotEqual(others[0].GetComponent<Image>()!.Color, seen[open].GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chosen_chat_mode_differs_from_the_other_and_only_the_other_can_be_pressed(bool ai)
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Anamnesis");
        const string body = ShippedApp.Panels + "/AnamnesisPanel/Body";
        if (ai) app.OpenFreeChat();
        app.Scene.UI.Layout();
        string group = ai ? "AiGroup" : "ScriptedGroup";

        var chosen = Topmost(app, $"{body}/{group}/Modes/{(ai ? "AiButton" : "ScriptedButton")}");
        var other = Topmost(app, $"{body}/{group}/Modes/{(ai ? "ScriptedButton" : "AiButton")}");

        Assert.True(app.Find(body + "/" + group).ActiveSelf);
        Assert.Null(chosen.GetComponent<Button>());
        Assert.NotNull(other.GetComponent<Button>());
        Assert.NotEqual(other.GetComponent<Image>()!.Color, chosen.GetComponent<Image>()!.Color);
        Assert.Contains(SceneSearch.Children(chosen), c => c.Name == "Bar");
    }

    static string PanelOf(string tab) => tab switch
    {
        "Anamnesis" => "AnamnesisPanel",
        "Pemeriksaan" => "ExaminationPanel",
        "Log" => "LogPanel",
        _ => throw new ArgumentOutOfRangeException(nameof(tab)),
    };

    /// <summary>What takes the pointer at the middle of the object's rectangle.</summary>
    static SceneObject Topmost(ShippedApp app, string path) =>
        app.Scene.UI.HitTest(app.Scene.Find<RectTransform>(path).WorldRect.Center) ?? throw new InvalidOperationException($"nothing at {path}");

    /// <summary>
    /// However long the texts a case authors, the patient card scrolls within its place and the service's
    /// status text shrinks into its strip: neither runs into its neighbours.
    /// </summary>
    [Fact]
    public void A_long_patient_card_and_a_long_chat_status_stay_within_their_places()
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Anamnesis");
        app.OpenFreeChat();
        var monitor = app.Scene.Find<RectTransform>("SimulationScreen/Body/Patient/Monitor");
        app.Scene.UI.Layout();
        var before = monitor.WorldRect;

        app.Scene.Find<Label>("SimulationScreen/Body/Patient/Top/CardScroll/Scroll/Content/Card").Text =
            string.Join("\n", Enumerable.Range(1, 40).Select(i => $"Riwayat {i}: hipertensi, diabetes melitus tipe 2, asma sejak kecil"));
        app.Scene.Find<Label>(ShippedApp.Panels + "/AnamnesisPanel/Body/AiGroup/Status").Text =
            "⚠ HTTP 503 — " + string.Join(" ", Enumerable.Repeat("Layanan sedang tidak tersedia untuk sementara waktu.", 5));

        Assert.Empty(LayoutCheck.Problems(app.Scene, text));
        Assert.Equal(before, monitor.WorldRect);
    }

    /// <summary>The stage label holds the name of every stage of every case on its line at the smallest window.</summary>
    [Fact]
    public void Every_stage_name_fits_the_stage_label()
    {
        var app = SmallestWindow();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        var stage = app.Scene.Find<Label>("SimulationScreen/TopBar/Stage");
        var names = app.Content.AllOf<CaseStageData>().Select(s => s.StageName).ToList();
        Assert.NotEmpty(names);

        var problems = names.SelectMany(name =>
        {
            stage.Text = "FASE: " + name;
            return LayoutCheck.Problems(app.Scene, text);
        }).ToList();

        Assert.Empty(problems);
    }

    ShippedApp SmallestWindow()
    {
        var app = new ShippedApp();
        app.Scene.UI.TextMeasurer = text;
        var options = new Korvane.Host.Raylib.WindowOptions();
        app.Scene.UI.ScreenSize = new Vector2(options.MinWidth, options.MinHeight);
        return app;
    }
}
