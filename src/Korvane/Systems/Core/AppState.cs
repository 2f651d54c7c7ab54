namespace Korvane.Systems;

/// <summary>The seven screens of the application, in the fixed order in which the flow visits them.</summary>
public enum AppState
{
    MainMenu = 0,
    CaseSelect = 1,
    Briefing = 2,
    Simulation = 3,
    Debrief = 4,
    Login = 5,
    Tutorial = 6,
}
