using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;

namespace Korvane.Systems;

/// <summary>
/// The screen state machine: shows the screen of the current state and hides the others, and carries the
/// selected case and the student's name from one menu screen to the next.
/// </summary>
public sealed class AppFlowManager : Component
{
    [Authored] SceneObject? mainMenuScreen = null;
    [Authored] SceneObject? caseSelectScreen = null;
    [Authored] SceneObject? briefingScreen = null;
    [Authored] SceneObject? simulationScreen = null;
    [Authored] SceneObject? debriefScreen = null;
    [Authored] SceneObject? loginScreen = null;
    [Authored] SceneObject? tutorialScreen = null;
    [Authored] AppState startState = AppState.MainMenu;

    public AppState Current { get; private set; } = AppState.MainMenu;

    public CaseData? SelectedCase { get; private set; }

    public string? StudentName { get; private set; }

    protected override void OnFirstFrame() => GoTo(startState);

    /// <summary>
    /// Switches to the state. The screens are visited in their fixed order, so a later state hides the old
    /// screen before it shows the new one, and an earlier state shows the new one first.
    /// </summary>
    public void GoTo(AppState state)
    {
        // Stored first: every handler that runs during the switch already reads the new state.
        Current = state;
        SetShown(mainMenuScreen, state == AppState.MainMenu);
        SetShown(caseSelectScreen, state == AppState.CaseSelect);
        SetShown(briefingScreen, state == AppState.Briefing);
        SetShown(simulationScreen, state == AppState.Simulation);
        SetShown(debriefScreen, state == AppState.Debrief);
        SetShown(loginScreen, state == AppState.Login);
        SetShown(tutorialScreen, state == AppState.Tutorial);
    }

    public void GoToMainMenu() => GoTo(AppState.MainMenu);

    public void GoToCaseSelect() => GoTo(AppState.CaseSelect);

    public void GoToBriefing() => GoTo(AppState.Briefing);

    public void GoToSimulation() => GoTo(AppState.Simulation);

    public void GoToDebrief() => GoTo(AppState.Debrief);

    public void SelectCase(CaseData? caseData) => SelectedCase = caseData;

    public void SetStudentName(string? name) => StudentName = name;

    static void SetShown(SceneObject? screen, bool shown)
    {
        if (!screen.IsMissing()) screen.SetActive(shown);
    }
}
