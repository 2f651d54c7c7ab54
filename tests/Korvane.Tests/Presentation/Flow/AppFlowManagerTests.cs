using Korvane.Systems;

namespace Korvane.Tests.Presentation.Flow;

public class AppFlowManagerTests
{
    static readonly AppState[] All = Enum.GetValues<AppState>();

    [Fact]
    public void Start_state_is_entered_before_the_first_frame_whatever_the_scene_showed()
    {
        var stage = FlowStage.Build();
        Assert.Equal(All, stage.Shown());
        Assert.Equal(AppState.MainMenu, stage.Flow.Current);

        stage.Step();

        Assert.Equal([AppState.MainMenu], stage.Shown());
        stage.Step(3);
        Assert.Equal([AppState.MainMenu], stage.Shown());
    }

    [Fact]
    public void Current_reads_MainMenu_until_the_start_state_is_entered()
    {
        var stage = FlowStage.Build(startState: AppState.Login, shownAtLoad: [AppState.CaseSelect]);
        Assert.Equal(AppState.MainMenu, stage.Flow.Current);
        Assert.Equal("enable CaseSelect @MainMenu", Assert.Single(stage.Events, e => e.StartsWith("enable")));

        stage.Step();

        Assert.Equal(AppState.Login, stage.Flow.Current);
        Assert.Equal([AppState.Login], stage.Shown());
    }

    public static TheoryData<AppState, AppState, string[]> Moves => new()
    {
        // A later state: the old screen is hidden before the new one is created and shown.
        { AppState.CaseSelect, AppState.Briefing, ["disable CaseSelect @Briefing", "create Briefing", "enable Briefing @Briefing"] },
        { AppState.Simulation, AppState.Debrief, ["disable Simulation @Debrief", "create Debrief", "enable Debrief @Debrief"] },
        { AppState.Login, AppState.Tutorial, ["disable Login @Tutorial", "create Tutorial", "enable Tutorial @Tutorial"] },
        // An earlier state: the new screen is shown first, the old one hidden afterwards.
        { AppState.Debrief, AppState.MainMenu, ["enable MainMenu @MainMenu", "disable Debrief @MainMenu"] },
        { AppState.Tutorial, AppState.MainMenu, ["enable MainMenu @MainMenu", "disable Tutorial @MainMenu"] },
        { AppState.Login, AppState.MainMenu, ["enable MainMenu @MainMenu", "disable Login @MainMenu"] },
        // The state already current: nothing runs.
        { AppState.Briefing, AppState.Briefing, [] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void GoTo_runs_the_handlers_in_the_fixed_screen_order(AppState from, AppState to, string[] expected)
    {
        var stage = FlowStage.Build(shownAtLoad: [AppState.MainMenu]);
        stage.Step();
        stage.Flow.GoTo(from);
        stage.Events.Clear();

        stage.Flow.GoTo(to);

        Assert.Equal(expected, stage.Events);
        Assert.Equal(to, stage.Flow.Current);
        Assert.Equal([to], stage.Shown());
    }

    [Fact]
    public void Any_state_may_follow_any_other_and_exactly_its_screen_is_shown()
    {
        var stage = FlowStage.Build();
        stage.Step();
        foreach (var from in All)
        foreach (var to in All)
        {
            stage.Flow.GoTo(from);
            stage.Flow.GoTo(to);
            Assert.Equal([to], stage.Shown());
            Assert.Equal(to, stage.Flow.Current);
        }
    }

    [Fact]
    public void GoTo_with_a_value_outside_the_states_hides_every_screen_and_stores_it()
    {
        var stage = FlowStage.Build();
        stage.Step();

        stage.Flow.GoTo((AppState)7);

        Assert.Empty(stage.Shown());
        Assert.Equal(7, (int)stage.Flow.Current);
    }

    [Fact]
    public void Unset_screens_are_skipped_and_a_state_without_screen_hides_the_set_ones()
    {
        var stage = FlowStage.Build(setScreens: [AppState.MainMenu, AppState.CaseSelect]);
        stage.Step();
        // The unset screens keep the visibility the scene gave them.
        Assert.Equal(All.Except([AppState.CaseSelect]), stage.Shown());

        stage.Flow.GoTo(AppState.Debrief);

        Assert.Equal(AppState.Debrief, stage.Flow.Current);
        Assert.Equal(All.Except([AppState.MainMenu, AppState.CaseSelect]), stage.Shown());
    }

    [Fact]
    public void Shortcuts_go_to_their_states()
    {
        var stage = FlowStage.Build();
        stage.Step();
        var shortcuts = new (Action go, AppState state)[]
        {
            (stage.Flow.GoToCaseSelect, AppState.CaseSelect),
            (stage.Flow.GoToBriefing, AppState.Briefing),
            (stage.Flow.GoToSimulation, AppState.Simulation),
            (stage.Flow.GoToDebrief, AppState.Debrief),
            (stage.Flow.GoToMainMenu, AppState.MainMenu),
        };
        foreach (var (go, state) in shortcuts)
        {
            go();
            Assert.Equal(state, stage.Flow.Current);
            Assert.Equal([state], stage.Shown());
        }
    }

    [Fact]
    public void Selected_case_and_student_name_survive_moves_and_are_stored_unchanged()
    {
        var stage = FlowStage.Build();
        stage.Step();
        var caseData = FlowContent.Case("c1", "Kasus");
        Assert.Null(stage.Flow.SelectedCase);
        Assert.Null(stage.Flow.StudentName);

        stage.Flow.SelectCase(caseData);
        stage.Flow.SetStudentName("  Ani ");
        stage.Flow.GoToMainMenu();
        stage.Flow.GoTo(AppState.Login);

        Assert.Same(caseData, stage.Flow.SelectedCase);
        Assert.Equal("  Ani ", stage.Flow.StudentName);

        stage.Flow.SelectCase(null);
        stage.Flow.SetStudentName("");
        Assert.Null(stage.Flow.SelectedCase);
        Assert.Equal("", stage.Flow.StudentName);
    }
}
