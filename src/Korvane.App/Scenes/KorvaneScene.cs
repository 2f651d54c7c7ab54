using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.App.Scenes;

/// <summary>Builds the application's scene from the loaded content: the seven screens, the systems and their wiring.</summary>
public static class KorvaneScene
{
    public static void Build(Scene scene, AssetDatabase assets) => scene.Load(() => Author(scene, assets));

    static void Author(Scene scene, AssetDatabase assets)
    {
        // The systems sit on an object that is never hidden, so time runs whatever screen is shown.
        var ctx = new SceneContext(scene, assets, scene.CreateObject("Systems"));
        ctx.Manager
            .Author("registry", ctx.Registry)
            .Author("onSessionStarted", ctx.SessionStarted)
            .Author("onStageChanged", ctx.StageChanged)
            .Author("onVitalsUpdated", ctx.VitalsUpdated)
            .Author("onSessionCompleted", ctx.SessionCompleted)
            .Author("onAssessmentPerformed", ctx.AssessmentPerformed)
            .Author("onScoreReady", ctx.ScoreReady)
            .Author("onAnamnesisAnswered", ctx.AnamnesisAnswered);

        var tutorial = TutorialScreen.Build(ctx, out var pager);
        ctx.Flow
            .Author("mainMenuScreen", MainMenuScreen.Build(ctx, pager))
            .Author("caseSelectScreen", CaseSelectScreen.Build(ctx))
            .Author("briefingScreen", BriefingScreen.Build(ctx))
            .Author("simulationScreen", SimulationScreen.Build(ctx))
            .Author("debriefScreen", DebriefScreen.Build(ctx))
            .Author("loginScreen", LoginScreen.Build(ctx))
            .Author("tutorialScreen", tutorial)
            .Author("startState", AppState.Login);
    }

    /// <summary>A full-window screen with the application's background.</summary>
    internal static SceneObject Screen(SceneContext ctx, string name)
    {
        var screen = ctx.Scene.CreateObject(name);
        screen.AddComponent<RectTransform>().Stretch();
        screen.Fill(Theme.Background);
        return screen;
    }
}
