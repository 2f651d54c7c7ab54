using System.Globalization;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.Flow;

/// <summary>A view of the simulation screen that listens from each enable to the next disable, like the readouts.</summary>
sealed class ChannelProbe : Component
{
    public List<string> Events = null!;
    public SessionEventChannel Started = null!;
    public StageChangedEventChannel Stage = null!;
    public VitalsUpdatedEventChannel Vitals = null!;

    protected override void OnEnable()
    {
        Started.Register(OnStarted);
        Stage.Register(OnStage);
        Vitals.Register(OnVitals);
    }

    protected override void OnDisable()
    {
        Started.Unregister(OnStarted);
        Stage.Unregister(OnStage);
        Vitals.Unregister(OnVitals);
    }

    void OnStarted(SimulationSession s) => Events.Add("started " + s.Case.Id);
    void OnStage(CaseStageData s) => Events.Add("stage " + s.Name);
    void OnVitals(PatientRuntime p) => Events.Add("vitals");
}

/// <summary>The manager with its channels, the simulation screen with starter and end-case button, and the debrief.</summary>
sealed class SimStage
{
    public FlowStage Stage = null!;
    public SimulationManager Manager = null!;
    public readonly SessionEventChannel Started = new(), Completed = new();
    public readonly StageChangedEventChannel StageChanged = new();
    public readonly VitalsUpdatedEventChannel Vitals = new();
    public readonly ScoreReadyEventChannel ScoreReady = new();
    public readonly List<string> Heard = new();
    public Button EndCase = null!, DebriefEnd = null!;
    public Label Total = null!;
    public RectTransform Entries = null!;

    public static SimStage Build(bool starterManager = true, bool starterFlow = true, bool endFlow = true, bool endManager = true,
        bool debriefChannel = true, AppState[]? shownAtLoad = null)
    {
        var t = new SimStage();
        t.Stage = FlowStage.Build(s =>
        {
            t.Manager = s.System.AddComponent<SimulationManager>()
                .Author("registry", FlowContent.Registry())
                .Author("onSessionStarted", t.Started).Author("onStageChanged", t.StageChanged)
                .Author("onVitalsUpdated", t.Vitals).Author("onSessionCompleted", t.Completed)
                .Author("onScoreReady", t.ScoreReady);

            var sim = s[AppState.Simulation];
            sim.AddComponent<SimulationStarter>()
                .Author("manager", starterManager ? t.Manager : null).Author("flow", starterFlow ? s.Flow : null);
            var probe = sim.AddComponent<ChannelProbe>();
            (probe.Events, probe.Started, probe.Stage, probe.Vitals) = (t.Heard, t.Started, t.StageChanged, t.Vitals);
            t.EndCase = Widgets.Button(sim, "EndCase", 10, 10);
            sim.AddComponent<EndCaseButton>().Author("manager", endManager ? t.Manager : null)
                .Author("flow", endFlow ? s.Flow : null).Author("button", t.EndCase);

            var debrief = s[AppState.Debrief];
            t.DebriefEnd = Widgets.Button(debrief, "End", 10, 10);
            t.Total = Widgets.Label(debrief, "Total", 10, 60);
            t.Entries = Widgets.Column(debrief, "Entries", 10, 150);
            debrief.AddComponent<DebriefUI>().Author("manager", t.Manager).Author("channel", debriefChannel ? t.ScoreReady : null)
                .Author("endButton", t.DebriefEnd).Author("totalText", t.Total).Author("entriesParent", t.Entries);
        }, shownAtLoad: shownAtLoad ?? [AppState.MainMenu]);
        t.Stage.Step();
        return t;
    }

    public AppFlowManager Flow => Stage.Flow;

    public string[] RowTexts() => Enumerable.Range(0, Entries.Object.ChildCount)
        .Select(i => Entries.Object.GetChild(i).GetComponent<Label>()!.Text ?? "").ToArray();
}

public class SimulationStarterTests
{
    [Fact]
    public void Showing_the_simulation_screen_starts_the_selected_case_one_frame_later()
    {
        var t = SimStage.Build();
        var caseData = FlowContent.Case("ACS-01", "Nyeri Dada", stageCount: 0)
            .Author("stages", new[] { Content.Stage("Awal") });
        t.Flow.SelectCase(caseData);

        t.Flow.GoTo(AppState.Simulation);
        Assert.Null(t.Manager.Session);
        Assert.Empty(t.Heard);

        t.Stage.Step();

        Assert.Same(caseData, t.Manager.Session!.Case);
        Assert.Equal(SessionStatus.Running, t.Manager.Session.Status);
        // The views enabled in the same show heard the whole start.
        Assert.Equal(["started ACS-01", "stage Awal", "vitals"], t.Heard);
    }

    [Fact]
    public void No_session_starts_in_the_frame_of_a_showing_made_by_the_start_state()
    {
        SimulationManager manager = null!;
        var stage = FlowStage.Build(s =>
        {
            manager = s.System.AddComponent<SimulationManager>().Author("registry", FlowContent.Registry());
            s[AppState.Simulation].AddComponent<SimulationStarter>().Author("manager", manager).Author("flow", s.Flow);
            s.Flow.SelectCase(FlowContent.Case("A", "A"));
        }, startState: AppState.Simulation, shownAtLoad: [AppState.MainMenu]);

        stage.Step();
        Assert.Null(manager.Session);
        stage.Step();
        Assert.NotNull(manager.Session);
    }

    [Fact]
    public void The_selection_is_read_when_the_wait_ends_not_at_the_showing()
    {
        var t = SimStage.Build();
        var first = FlowContent.Case("A", "A");
        var second = FlowContent.Case("B", "B");
        t.Flow.SelectCase(first);
        t.Flow.GoTo(AppState.Simulation);

        t.Flow.SelectCase(second);
        t.Stage.Step();

        Assert.Same(second, t.Manager.Session!.Case);
    }

    [Fact]
    public void Every_showing_starts_a_new_session_of_the_case_selected_then()
    {
        var t = SimStage.Build();
        var first = FlowContent.Case("A", "A");
        var second = FlowContent.Case("B", "B");
        t.Flow.SelectCase(first);
        t.Flow.GoTo(AppState.Simulation);
        t.Stage.Step();
        var firstSession = t.Manager.Session;

        t.Flow.GoTo(AppState.Debrief);
        t.Flow.SelectCase(second);
        t.Flow.GoTo(AppState.Simulation);
        t.Stage.Step();

        Assert.NotSame(firstSession, t.Manager.Session);
        Assert.Same(second, t.Manager.Session!.Case);
        t.Stage.Step(5);
        Assert.Same(second, t.Manager.Session!.Case);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Without_manager_flow_or_selection_nothing_starts_and_nothing_is_logged(bool withManager, bool withFlow, bool withCase)
    {
        using var log = Log.Capture();
        var t = SimStage.Build(starterManager: withManager, starterFlow: withFlow);
        if (withCase) t.Flow.SelectCase(FlowContent.Case("A", "A"));

        t.Flow.GoTo(AppState.Simulation);
        t.Stage.Step(3);

        Assert.Null(t.Manager.Session);
        Assert.Empty(log.Lines);
    }
}

public class EndCaseButtonTests
{
    static readonly AnamnesisQuestionData Question = Content.Question("q-nyeri", "Sejak kapan nyerinya?");
    static readonly AssessmentData Breathing = Content.Assessment("a-napas");

    static CaseData ScoredCase() => FlowContent.Case("ACS-01", "Nyeri Dada").Author("scoringRubric",
        Content.Asset<ScoringRubricData>("rubric", ("criteria", new[]
        {
            new ScoreCriteria { label = "Tanya onset", actionType = ScoreActionType.AskQuestion, targetQuestion = Question, points = 2 },
            new ScoreCriteria { label = "Periksa napas", actionType = ScoreActionType.PerformAssessment, targetAssessment = Breathing, points = 3 },
        })));

    static SimStage Running(SimStage t)
    {
        t.Flow.SelectCase(ScoredCase());
        t.Flow.GoTo(AppState.Simulation);
        t.Stage.Step();
        return t;
    }

    [Fact]
    public void The_debrief_is_shown_before_the_session_is_scored_and_lists_that_card_at_its_first_showing()
    {
        var t = Running(SimStage.Build());
        t.Manager.AskQuestion(Question);
        var seen = new List<string>();
        t.Completed.Register(_ => seen.Add($"completed @{t.Flow.Current} debrief={t.Stage[AppState.Debrief].ActiveSelf} sim={t.Stage[AppState.Simulation].ActiveSelf}"));
        t.Stage.Events.Clear();

        t.Stage.Scene.UI.Click(t.EndCase);

        Assert.Equal(["disable Simulation @Debrief", "create Debrief", "enable Debrief @Debrief"], t.Stage.Events);
        Assert.Equal(["completed @Debrief debrief=True sim=False"], seen);
        Assert.Equal(["[V] Tanya onset   2/2", "[X] Periksa napas   0/3"], t.RowTexts());
        Assert.Equal("TOTAL: 2/5  (40%)", t.Total.Text);
        Assert.Equal(SessionStatus.Completed, t.Manager.Session!.Status);
    }

    [Fact]
    public void Without_flow_the_case_is_still_scored()
    {
        var t = Running(SimStage.Build(endFlow: false, shownAtLoad: [AppState.MainMenu, AppState.Debrief]));

        t.Stage.Scene.UI.Click(t.EndCase);

        Assert.Equal(AppState.Simulation, t.Flow.Current);
        Assert.Equal(SessionStatus.Completed, t.Manager.Session!.Status);
        Assert.Equal("TOTAL: 0/5  (0%)", t.Total.Text);
    }

    [Fact]
    public void Without_manager_the_debrief_is_still_shown()
    {
        var t = Running(SimStage.Build(endManager: false));

        t.Stage.Scene.UI.Click(t.EndCase);

        Assert.Equal(AppState.Debrief, t.Flow.Current);
        Assert.Equal(SessionStatus.Running, t.Manager.Session!.Status);
        Assert.Equal("", t.Total.Text);
    }

    [Fact]
    public void The_debrief_end_button_scores_the_same_session_again_and_replaces_the_rows()
    {
        var t = Running(SimStage.Build());
        t.Stage.Scene.UI.Click(t.EndCase);
        var session = t.Manager.Session;
        Assert.Equal(["[X] Tanya onset   0/2", "[X] Periksa napas   0/3"], t.RowTexts());

        // A completed session still accepts actions; they count at the next scoring.
        t.Manager.PerformAssessment(Breathing);
        t.Stage.Scene.UI.Click(t.DebriefEnd);
        t.Stage.Step();

        Assert.Same(session, t.Manager.Session);
        Assert.Equal(AppState.Debrief, t.Flow.Current);
        Assert.Equal(["[X] Tanya onset   0/2", "[V] Periksa napas   3/3"], t.RowTexts());
        Assert.Equal("TOTAL: 3/5  (60%)", t.Total.Text);
    }
}

public class DebriefUITests
{
    static readonly Color Met = new(0.4f, 1f, 0.4f, 1f);
    static readonly Color Miss = new(1f, 0.45f, 0.45f, 1f);

    static Scorecard Card(params (string? label, float earned, float possible, bool met)[] entries)
    {
        var card = new Scorecard();
        foreach (var (label, earned, possible, met) in entries) card.Add(new ScoreEntry(label, earned, possible, met));
        return card;
    }

    static SimStage Shown()
    {
        var t = SimStage.Build();
        t.Flow.GoTo(AppState.Debrief);
        return t;
    }

    [Fact]
    public void Rows_carry_marker_label_points_and_colour_in_card_order()
    {
        using var culture = new CultureScope("en-US");
        var t = Shown();

        t.ScoreReady.Raise(Card(("Airway", 1, 1, true), ("Oksigen", 0, 2, false), (null, 5, 5, true)));

        Assert.Equal(["[V] Airway   1/1", "[X] Oksigen   0/2", "[V]    5/5"], t.RowTexts());
        var rows = Enumerable.Range(0, 3).Select(i => t.Entries.Object.GetChild(i)).ToArray();
        Assert.All(rows, r => Assert.Equal("Entry", r.Name));
        Assert.Equal([Met, Miss, Met], rows.Select(r => r.GetComponent<Label>()!.Color));
        var label = rows[0].GetComponent<Label>()!;
        Assert.Same(Font.GetDefault(), label.Font);
        Assert.Equal((20, TextAlignment.MiddleLeft, HorizontalWrap.Overflow, VerticalWrap.Overflow),
            (label.FontSize, label.Alignment, label.HorizontalWrap, label.VerticalWrap));
        Assert.Equal(30, rows[0].GetComponent<LayoutElement>()!.MinHeight);
    }

    [Theory]
    [InlineData("en-US", "[V] Half   2.5/2.5")]
    [InlineData("id-ID", "[V] Half   2,5/2,5")]
    [InlineData("de-DE", "[V] Half   2,5/2,5")]
    public void Points_print_in_the_general_format_of_the_culture(string cultureName, string expected)
    {
        using var culture = new CultureScope(cultureName);
        var t = Shown();

        t.ScoreReady.Raise(Card(("Half", 2.5f, 2.5f, true)));

        Assert.Equal([expected], t.RowTexts());
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("id-ID")]
    public void Total_line_rounds_each_number_to_a_whole_one(string cultureName)
    {
        using var culture = new CultureScope(cultureName);
        var t = Shown();

        t.ScoreReady.Raise(Card(("A", 5, 5, true), ("B", 2.5f, 2.5f, true), ("C", 0, 2.5f, false)));
        Assert.Equal("TOTAL: 8/10  (75%)", t.Total.Text);

        t.ScoreReady.Raise(Card(("A", 1, 1, true), ("B", 0, 2, false), ("C", 3, 3, true)));
        Assert.Equal("TOTAL: 4/6  (67%)", t.Total.Text);
    }

    [Fact]
    public void A_card_without_entries_shows_no_row_and_zero_totals()
    {
        var t = Shown();

        t.ScoreReady.Raise(new Scorecard());

        Assert.Empty(t.RowTexts());
        Assert.Equal("TOTAL: 0/0  (0%)", t.Total.Text);
    }

    [Fact]
    public void A_second_card_replaces_the_rows_of_the_first_and_any_authored_child()
    {
        var t = Shown();
        var authored = t.Stage.Scene.CreateObject("Contoh", t.Entries.Object);

        t.ScoreReady.Raise(Card(("A", 1, 1, true), ("B", 0, 1, false)));
        t.ScoreReady.Raise(Card(("C", 0, 4, false)));
        t.Stage.Step();

        Assert.True(authored.IsDestroyed);
        Assert.Equal(["[X] C   0/4"], t.RowTexts());
    }

    [Fact]
    public void No_scorecard_clears_the_rows_and_says_so()
    {
        var t = Shown();
        t.ScoreReady.Raise(Card(("A", 1, 1, true)));
        t.Stage.Step();

        t.ScoreReady.Raise(null!);
        t.Stage.Step();

        Assert.Empty(t.RowTexts());
        Assert.Equal("(tidak ada skor)", t.Total.Text);
    }

    [Fact]
    public void A_debrief_hidden_after_its_first_showing_keeps_listening()
    {
        var t = Shown();
        t.Flow.GoTo(AppState.MainMenu);

        t.ScoreReady.Raise(Card(("A", 1, 1, true)));

        Assert.Equal(["[V] A   1/1"], t.RowTexts());
        Assert.Equal("TOTAL: 1/1  (100%)", t.Total.Text);
    }

    [Fact]
    public void A_debrief_never_shown_has_not_registered_yet()
    {
        var t = SimStage.Build();

        t.ScoreReady.Raise(Card(("A", 1, 1, true)));
        t.Flow.GoTo(AppState.Debrief);

        Assert.Empty(t.RowTexts());
        Assert.Equal("", t.Total.Text);
    }

    [Fact]
    public void Without_channel_nothing_arrives_and_the_end_button_without_session_does_nothing()
    {
        var t = SimStage.Build(debriefChannel: false);
        t.Flow.GoTo(AppState.Debrief);

        t.Stage.Scene.UI.Click(t.DebriefEnd);
        t.ScoreReady.Raise(Card(("A", 1, 1, true)));

        Assert.Null(t.Manager.Session);
        Assert.Empty(t.RowTexts());
    }

    [Fact]
    public void Destroying_the_debrief_unregisters_it()
    {
        var channel = new ScoreReadyEventChannel();
        Label total = null!;
        SceneObject holder = null!;
        var stage = FlowStage.Build(s =>
        {
            total = Widgets.Label(s.System, "Total", 10, 10);
            holder = Widgets.Child(s[AppState.Debrief], "Holder", 10, 100);
            holder.AddComponent<DebriefUI>().Author("channel", channel).Author("totalText", total);
        }, startState: AppState.Debrief);
        stage.Step();
        channel.Raise(new Scorecard());
        Assert.Equal("TOTAL: 0/0  (0%)", total.Text);

        holder.Destroy();
        stage.Step();
        channel.Raise(null!);

        Assert.Equal("TOTAL: 0/0  (0%)", total.Text);
    }
}
