/*
 * Checks the rows that ActivityLogUI writes for a session: their text, colour and order, and the
 * moments at which they are rebuilt. A test calls Load, usually starts a case, drives the manager
 * with Tick and with actions, then calls Open and compares Rows with the expected lines. The scene
 * is loaded with a time scale of 0, so the expected times follow from the Tick calls alone.
 * Showing the panel triggers the rebuild, and a scene step must follow before the old rows are
 * gone.
 */
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.SimulationScreen;

public class ActivityLogTests
{
    /// <summary>
    /// Expected colours are compared exactly with the labels, so a colour changed in the log must
    /// be changed here too. Examination rows have no constant because their colour depends on the
    /// severity of the finding.
    /// </summary>
    static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);
    static readonly Color QuestionColor = new(0.7f, 0.85f, 1, 1);
    static readonly Color MedicineColor = new(0.6f, 0.9f, 0.7f, 1);
    static readonly Color ProcedureColor = new(0.6f, 0.85f, 0.95f, 1);
    static readonly Color DiagnosisColor = new(0.85f, 0.8f, 1, 1);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the scene, manager and session
    /// are not shared between tests.
    /// </summary>
    readonly ScreenFixture f = new();
    readonly MedicineData medicine = Content.Medicine("med").Author("displayName", "Adrenalin");
    readonly ProcedureData procedure = Content.Procedure("proc").Author("displayName", "Intubasi");
    readonly DiseaseData diagnosis = Content.Disease("dx").Author("displayName", "Syok anafilaktik");
    readonly AssessmentData exam = Content.Assessment("exam").Author("displayName", "Nadi karotis");
    /// <summary>
    /// The question text and the display name differ on purpose: the expected rows show "Onset",
    /// which proves that the log uses the display name.
    /// </summary>
    readonly AnamnesisQuestionData question = Content.Question("q", "Sejak kapan sesak?").Author("displayName", "Onset");
    /// <summary>
    /// Both objects are set inside Load, so a test must call it before Open or Rows.
    /// </summary>
    SceneObject panel = null!;
    SceneObject content = null!;

    /// <summary>A log panel whose row container stacks its rows; <paramref name="withContent"/> false leaves the container unset.</summary>
    void Load(bool withManager = true, bool withContent = true, string? authoredChild = null)
    {
        f.Load(() =>
        {
            panel = f.Widget("log");
            content = f.Scene.CreateObject("Content", panel);
            content.AddComponent<RectTransform>().Stretch();
            content.AddComponent<VerticalLayout>();
            // The child is added before the log component exists, so it stands for content that
            // was already in the container when the log first runs. It has no Label, and Rows
            // would fail on it if it survived.
            if (authoredChild != null) f.Scene.CreateObject(authoredChild, content).AddComponent<RectTransform>();
            var log = panel.AddComponent<ActivityLogUI>();
            if (withManager) log.Author("manager", f.Manager);
            if (withContent) log.Author("content", content.GetComponent<RectTransform>());
        }, timeScale: 0);
    }

    /// <summary>
    /// The finding ties the exam to a severity for this case, and that severity gives an
    /// examination row both its colour and the name in brackets.
    /// </summary>
    CaseData CaseWithFinding(AssessmentSeverity severity) =>
        Content.Case("c", null, Content.Stage("Syok").WithFindings(
            new AssessmentFinding { assessment = exam, findingText = "lemah", severity = severity }));

    void Open()
    {
        // Hiding first matters because the panel is already active after Load, and the log
        // rebuilds when it is shown. The step then completes the destruction of the previous rows.
        panel.SetActive(false);
        panel.SetActive(true);
        f.Step();
    }

    List<(string Text, Color Color)> Rows()
    {
        var rows = new List<(string, Color)>();
        for (int i = 0; i < content.ChildCount; i++)
        {
            var label = content.GetChild(i).GetComponent<Label>()!;
            rows.Add((label.Text!, label.Color));
        }
        return rows;
    }

    [Fact]
    public void Rows_are_sorted_by_time_and_equal_times_keep_the_order_of_the_kinds()
    {
        Load();
        f.Start(CaseWithFinding(AssessmentSeverity.Abnormal));
        f.Manager.Tick(5);
        f.Manager.PerformAssessment(exam);
        f.Manager.Tick(7);
        // The clock stands at 5 + 7 = 12 here. The medicine is given before the question, yet the
        // question is expected first, because equal times are ordered by kind and not by the order
        // of the calls.
        f.Manager.AdministerMedicine(medicine);
        f.Manager.AskQuestion(question);

        Open();

        Assert.Equal(new[]
        {
            ("[00:05]  🩺 Periksa: Nadi karotis (Abnormal)", new Color(1, 0.85f, 0.4f, 1)),
            ("[00:12]  💬 Tanya: Onset", QuestionColor),
            ("[00:12]  💊 Obat: Adrenalin", MedicineColor),
        }, Rows());
    }

    [Fact]
    public void Five_kinds_at_one_time_come_question_examination_medicine_procedure_diagnosis()
    {
        Load();
        f.Start(CaseWithFinding(AssessmentSeverity.Normal));
        // The actions run in the reverse of the expected order, so a log that kept the order of
        // the calls would fail. The repeated question must give two rows, as entries are not
        // merged.
        f.Manager.SubmitDiagnosis(diagnosis);
        f.Manager.PerformProcedure(procedure);
        f.Manager.AdministerMedicine(medicine);
        f.Manager.PerformAssessment(exam);
        f.Manager.AskQuestion(question);
        f.Manager.AskQuestion(question);

        Open();

        Assert.Equal(new[]
        {
            ("[00:00]  💬 Tanya: Onset", QuestionColor),
            ("[00:00]  💬 Tanya: Onset", QuestionColor),
            ("[00:00]  🩺 Periksa: Nadi karotis (Normal)", new Color(0.5f, 1, 0.5f, 1)),
            ("[00:00]  💊 Obat: Adrenalin", MedicineColor),
            ("[00:00]  🔧 Tindakan: Intubasi", ProcedureColor),
            ("[00:00]  🧠 Diagnosis: Syok anafilaktik", DiagnosisColor),
        }, Rows());
    }

    /// <summary>
    /// With 25 entries the log is longer than the 16 elements up to which .NET's built-in sort uses
    /// insertion sort, which happens to be stable. A shorter log could pass even with an unstable
    /// sort.
    /// </summary>
    [Fact]
    public void The_sort_stays_stable_for_a_long_log()
    {
        Load();
        f.Start(Content.Case("c"));
        var medicines = Enumerable.Range(0, 12).Select(i => Content.Medicine($"m{i:00}")).ToList();
        var procedures = Enumerable.Range(0, 12).Select(i => Content.Procedure($"p{i:00}")).ToList();
        f.Manager.Tick(3);
        procedures.ForEach(f.Manager.PerformProcedure);
        medicines.ForEach(f.Manager.AdministerMedicine);
        // Moves the clock back from 3 to 2, so the entry recorded last has the earliest time and
        // must come first. This separates sorting by time from listing in order of recording.
        f.Manager.Tick(-1);
        f.Manager.AdministerMedicine(medicine);

        Open();

        var expected = new[] { "[00:02]  💊 Obat: Adrenalin" }
            .Concat(medicines.Select(m => "[00:03]  💊 Obat: " + m.DisplayName))
            .Concat(procedures.Select(p => "[00:03]  🔧 Tindakan: " + p.DisplayName));
        Assert.Equal(expected, Rows().Select(r => r.Text));
    }

    [Fact]
    public void Only_the_last_diagnosis_is_listed_at_its_own_time()
    {
        Load();
        var other = Content.Disease("dx2").Author("displayName", "Asma akut");
        f.Start(Content.Case("c"));
        f.Manager.Tick(40);
        f.Manager.SubmitDiagnosis(diagnosis);
        f.Manager.Tick(10);
        f.Manager.PerformProcedure(procedure);

        Open();
        Assert.Equal(new[] { "[00:40]  🧠 Diagnosis: Syok anafilaktik", "[00:50]  🔧 Tindakan: Intubasi" }, Rows().Select(r => r.Text));

        // The clock goes from 50 to 70, shown as 01:10. The second diagnosis replaces the one at
        // 00:40, so its row now comes after the procedure instead of before it.
        f.Manager.Tick(20);
        f.Manager.SubmitDiagnosis(other);
        Open();
        Assert.Equal(new[] { "[00:50]  🔧 Tindakan: Intubasi", "[01:10]  🧠 Diagnosis: Asma akut" }, Rows().Select(r => r.Text));
    }

    /// <summary>
    /// The value 7 has no name in the enum, so its text is the number itself. It must still give a
    /// row, in the same red as Critical.
    /// </summary>
    [Theory]
    [InlineData(AssessmentSeverity.Critical, "Critical")]
    [InlineData((AssessmentSeverity)7, "7")]
    public void A_critical_or_unknown_severity_is_named_and_red(AssessmentSeverity severity, string name)
    {
        Load();
        f.Start(CaseWithFinding(severity));
        f.Manager.PerformAssessment(exam);

        Open();

        Assert.Equal(("[00:00]  🩺 Periksa: Nadi karotis (" + name + ")", new Color(1, 0.5f, 0.5f, 1)), Assert.Single(Rows()));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 65.9 gives 65 seconds, or 01:05. Minutes do not roll
    /// over into hours, so 7500 / 60 gives 125:00. Negative and infinite times are shown as 00:00.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "[00:00]")]
    [InlineData(65.9f, "[01:05]")]
    [InlineData(3599.9f, "[59:59]")]
    [InlineData(3600f, "[60:00]")]
    [InlineData(7500f, "[125:00]")]
    [InlineData(-5f, "[00:00]")]
    [InlineData(float.PositiveInfinity, "[00:00]")]
    public void The_time_prefix_is_whole_minutes_and_seconds(float time, string prefix)
    {
        // Fixes an Indonesian culture for the test, so the expected colon and digits do not depend
        // on the settings of the machine.
        using var culture = new CultureScope("id-ID");
        Load();
        f.Start(Content.Case("c"));
        f.Manager.Tick(time);
        f.Manager.AdministerMedicine(medicine);

        Open();

        Assert.Equal(prefix + "  💊 Obat: Adrenalin", Assert.Single(Rows()).Text);
    }

    /// <summary>
    /// A missing manager and a session that has not started give the same text; a running session
    /// without actions gives a different one.
    /// </summary>
    [Theory]
    [InlineData(true, false, "(sesi belum berjalan)")]
    [InlineData(false, false, "(sesi belum berjalan)")]
    [InlineData(true, true, "(belum ada tindakan)")]
    public void A_placeholder_row_explains_an_empty_log(bool withManager, bool started, string placeholder)
    {
        Load(withManager);
        if (started) f.Start(Content.Case("c"));

        Open();

        Assert.Equal((placeholder, Gray), Assert.Single(Rows()));
    }

    [Fact]
    public void The_log_is_a_snapshot_taken_each_time_it_is_shown()
    {
        Load();
        f.Start(Content.Case("c"));
        f.Manager.AdministerMedicine(medicine);
        Open();
        var shown = content.GetChild(0);

        f.Manager.PerformProcedure(procedure);
        f.Step();
        Assert.Single(Rows());

        // Open is not used here because the test must look between showing the panel and the step.
        // At that point the container holds the one old row plus two new ones, hence 3; the step
        // leaves 2.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(3, content.ChildCount);
        f.Step();
        Assert.True(shown.IsDestroyed);
        Assert.Equal(2, Rows().Count);
    }

    [Fact]
    public void An_authored_child_of_the_container_is_destroyed_at_the_first_rebuild()
    {
        Load(authoredChild: "Header");
        var header = content.GetChild(0);

        // The panel is active from loading on, so a step is enough and Open is not needed. No
        // session has started, so the row that replaces the header is the placeholder.
        f.Step();

        Assert.True(header.IsDestroyed);
        Assert.Equal(("(sesi belum berjalan)", Gray), Assert.Single(Rows()));
    }

    [Fact]
    public void A_row_is_a_wrapping_line_of_the_default_font_at_least_26_high()
    {
        Load();
        f.Step();

        var row = content.GetChild(0);
        var label = row.GetComponent<Label>()!;
        Assert.Equal("Line", row.Name);
        Assert.Same(Font.GetDefault(), label.Font);
        Assert.Equal(19, label.FontSize);
        Assert.Equal(FontStyle.Normal, label.Style);
        Assert.Equal(TextAlignment.UpperLeft, label.Alignment);
        Assert.Equal(HorizontalWrap.Wrap, label.HorizontalWrap);
        Assert.Equal(VerticalWrap.Overflow, label.VerticalWrap);
        Assert.Equal(26f, row.GetComponent<LayoutElement>()!.MinHeight);
        Assert.True(row.GetComponent<RectTransform>()!.WorldRect.Height >= 26);
    }

    /// <summary>
    /// The container object still exists in the scene but is not assigned to the log. Its header
    /// must survive, and the whole scene is searched for "Line" in case a row was created under
    /// some other parent.
    /// </summary>
    [Fact]
    public void Without_a_container_showing_the_log_changes_nothing()
    {
        Load(withContent: false, authoredChild: "Header");
        f.Start(Content.Case("c"));
        f.Manager.AdministerMedicine(medicine);

        Open();

        var header = Assert.Single(Enumerable.Range(0, content.ChildCount).Select(content.GetChild));
        Assert.Equal("Header", header.Name);
        Assert.False(header.IsDestroyed);
        Assert.DoesNotContain(AllObjects(f.Scene), o => o.Name == "Line");
    }

    static IEnumerable<SceneObject> AllObjects(Scene scene)
    {
        // Walks the tree with an explicit stack, starting from the roots. Siblings come out in
        // reverse order, which does not matter to a search by name.
        var stack = new Stack<SceneObject>(Enumerable.Range(0, scene.RootCount).Select(scene.GetRoot));
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = 0; i < o.ChildCount; i++) stack.Push(o.GetChild(i));
        }
    }
}
