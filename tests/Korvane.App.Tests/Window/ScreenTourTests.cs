using Korvane.App.Tests.Application;
using Korvane.App.Tests.Support;
using Korvane.Host.Raylib;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Window;

/// <summary>A walk through every screen of the application in a real window, with a screenshot of each for people to look at.</summary>
[Collection(WindowCollection.Name)]
public class ScreenTourTests
{
    public ScreenTourTests() => Display.Require();

    /// <summary>The smallest window, the default one and a large one.</summary>
    [Theory]
    [InlineData(1024, 700)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1440)]
    public void Every_screen_of_a_walk_is_drawn(int width, int height)
    {
        var app = new ShippedApp();
        var flow = app.Find("Systems").GetComponent<AppFlowManager>()!;
        var tour = new (string Shot, AppState Screen, Action Go)[]
        {
            ("1-login.png", AppState.Login, () => app.Type("LoginScreen/Card/NameInput", "Siti Rahma")),
            ("2-tutorial.png", AppState.Tutorial, () => app.Click("LoginScreen/Card/LoginButton")),
            ("2b-tutorial-page-3.png", AppState.Tutorial, () => { app.Click("TutorialScreen/TutorialPanel/NextButton"); app.Click("TutorialScreen/TutorialPanel/NextButton"); }),
            ("3-main-menu.png", AppState.MainMenu, () => app.Click("TutorialScreen/TutorialPanel/CloseButton")),
            ("4-case-list.png", AppState.CaseSelect, () => app.Click("MainMenuScreen/Menu/CasesButton")),
            ("5-briefing.png", AppState.Briefing, () => app.Click("CaseSelectScreen/ListFrame/List/Scroll/Content/Case_case_anafilaksis")),
            ("6-simulation.png", AppState.Simulation, () => app.Click("BriefingScreen/Card/StartButton")),
            ("6a-anamnesis.png", AppState.Simulation, () =>
            {
                app.OpenTab("Anamnesis");
                app.Ask("library/anamnesis/Onset");
                app.Ask("library/anamnesis/RiwayatAlergi");
            }),
            ("6b-ai-chat.png", AppState.Simulation, () => app.SayFreely("Sejak kapan sesaknya, Bu?")),
            ("6c-examinations.png", AppState.Simulation, () =>
            {
                app.OpenTab("Pemeriksaan");
                app.Examine("library/assessments/PatensiJalanNapas");
                app.Examine("library/assessments/AuskultasiParu");
            }),
            ("6d-medicines.png", AppState.Simulation, () => { app.OpenTab("Obat"); app.Give("library/medicines/EpinefrinIM"); }),
            ("6e-procedures.png", AppState.Simulation, () => { app.OpenTab("Tindakan"); app.Perform("library/procedures/OksigenNRM"); }),
            ("6f-diagnosis.png", AppState.Simulation, () => { app.OpenTab("Diagnosis"); app.Diagnose("library/diseases/SyokAnafilaktik"); }),
            ("6g-log.png", AppState.Simulation, () => app.OpenTab("Log")),
            ("7-debrief.png", AppState.Debrief, () => app.Click("SimulationScreen/TopBar/EndCaseButton")),
        };
        const int framesPerStep = 90;
        var shown = new List<AppState>();
        string Shot(string name) => Artifacts.Screenshot($"{width}x{height}-{name}");
        string? Screenshot(int frame) =>
            frame % framesPerStep == framesPerStep - 1 && frame / framesPerStep < tour.Length ? Shot(tour[frame / framesPerStep].Shot) : null;
        void Frame(FrameReport report)
        {
            int step = report.Frame / framesPerStep, at = report.Frame % framesPerStep;
            if (step < tour.Length && at == 0) tour[step].Go();
            if (step < tour.Length && at == framesPerStep - 1) shown.Add(flow.Current);
        }

        RaylibWindow.Run(app.Scene, new WindowOptions { Width = width, Height = height, FrameLimit = tour.Length * framesPerStep, TargetFps = 60, Screenshot = Screenshot, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal(tour.Select(t => t.Screen), shown);
        foreach (var (shot, _, _) in tour)
        {
            using var bitmap = Pixels.Load(Shot(shot));
            Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
            Assert.True(Pixels.DistinctColours(bitmap) > 16, $"{shot} shows a drawn screen");
        }
    }
}
