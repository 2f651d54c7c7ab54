using System.Numerics;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Tests.Presentation.Flow;

/// <summary>Records a screen's creation, enable and disable handlers, with the flow's state at that moment.</summary>
sealed class Probe : Component
{
    public List<string> Events = null!;
    public AppFlowManager? Flow;

    protected override void OnCreate() => Events.Add($"create {Name}");
    protected override void OnEnable() => Events.Add($"enable {Name} @{Flow?.Current}");
    protected override void OnDisable() => Events.Add($"disable {Name} @{Flow?.Current}");
}

/// <summary>
/// A headless scene with the flow manager on an always-shown root and one full-screen root object per state,
/// each carrying a probe. Build steps run inside <see cref="Scene.Load"/>, so no handler runs before the build ends.
/// </summary>
sealed class FlowStage
{
    public const float Frame = 1f / 60f;

    public readonly Scene Scene = new();
    public readonly List<string> Events = new();
    public readonly SceneObject[] Screens = new SceneObject[7];
    public AppFlowManager Flow = null!;
    public SceneObject System = null!;

    static readonly string[] ScreenFields =
        ["mainMenuScreen", "caseSelectScreen", "briefingScreen", "simulationScreen", "debriefScreen", "loginScreen", "tutorialScreen"];

    /// <param name="shownAtLoad">States whose screens are shown when the scene loads; null shows all seven.</param>
    /// <param name="setScreens">States whose screen is authored on the flow manager; null sets all seven.</param>
    public static FlowStage Build(Action<FlowStage>? build = null, AppState startState = AppState.MainMenu,
        AppState[]? shownAtLoad = null, AppState[]? setScreens = null)
    {
        var stage = new FlowStage();
        stage.Scene.Load(() =>
        {
            stage.System = stage.Scene.CreateObject("System");
            stage.Flow = stage.System.AddComponent<AppFlowManager>().Author("startState", startState);
            for (int i = 0; i < 7; i++)
            {
                var state = (AppState)i;
                var screen = stage.Scene.CreateObject(state.ToString());
                screen.AddComponent<RectTransform>().Stretch();
                var probe = screen.AddComponent<Probe>();
                probe.Events = stage.Events;
                probe.Flow = stage.Flow;
                if (shownAtLoad != null && !shownAtLoad.Contains(state)) screen.SetActive(false);
                if (setScreens == null || setScreens.Contains(state)) stage.Flow.Author(ScreenFields[i], screen);
                stage.Screens[i] = screen;
            }
            build?.Invoke(stage);
        });
        return stage;
    }

    public SceneObject this[AppState state] => Screens[(int)state];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>The states whose screens are shown, in the fixed order.</summary>
    public AppState[] Shown() => Enumerable.Range(0, 7).Where(i => Screens[i].ActiveSelf).Select(i => (AppState)i).ToArray();
}

/// <summary>Widgets placed at distinct points, so that a click at a widget's centre reaches that widget.</summary>
static class Widgets
{
    public static SceneObject Child(SceneObject parent, string name, float x, float y, float w = 160, float h = 40)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    public static Button Button(SceneObject parent, string name, float x, float y)
    {
        var obj = Child(parent, name, x, y);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public static TextInput Input(SceneObject parent, string name, float x, float y) =>
        Child(parent, name, x, y, 300).AddComponent<TextInput>();

    public static Label Label(SceneObject parent, string name, float x, float y) =>
        Child(parent, name, x, y, 400, 60).AddComponent<Label>();

    public static RectTransform Column(SceneObject parent, string name, float x, float y)
    {
        var obj = Child(parent, name, x, y, 600, 700);
        obj.AddComponent<VerticalLayout>();
        return obj.GetComponent<RectTransform>()!;
    }
}

/// <summary>The content the menu screens read, made in code through the authoring path.</summary>
static class FlowContent
{
    public static PatientData Patient(string? name, int age, Picture? avatar = null) =>
        new PatientData().Author("displayName", name).Author("age", age).Author("avatar", avatar);

    public static CaseData Case(string id, string? title, PatientData? patient = null, int stageCount = 1,
        string? complaint = null, string[]? symptoms = null)
    {
        var caseData = new CaseData().Author("id", id).Author("title", title).Author("patient", patient)
            .Author("chiefComplaint", complaint).Author("presentingSymptoms", symptoms);
        if (stageCount >= 0)
            caseData.Author("stages", Enumerable.Range(0, stageCount).Select(_ => new CaseStageData()).ToArray());
        return caseData;
    }

    /// <summary>A registry with the given cases and an empty vital-sign database, enough for a session to start.</summary>
    public static DatabaseRegistry Registry(params CaseData?[] cases) =>
        new DatabaseRegistry().Author("cases", new CaseDatabase().Author("items", cases)).Author("vitalSigns", new VitalSignDatabase());

    public static Picture Picture(string name) => new(name + ".png", [], 1, 1);
}
