using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;
using Korvane.TestSupport;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.SimulationScreen;

/// <summary>
/// A headless simulation screen: a manager with a registry of vital signs and its channels, plus whatever views a
/// test builds inside <see cref="Load"/>. Each new widget gets its own cell of a grid, so clicks never overlap.
/// </summary>
public sealed class ScreenFixture
{
    public const float Frame = 0.1f;

    int cells;

    public ScreenFixture(params VitalSignDefinition[] vitals)
    {
        Vitals = vitals.Length > 0 ? vitals : [Hr, Spo2];
        var database = Content.Asset<VitalSignDatabase>("vitals", ("items", Vitals));
        Registry = Content.Asset<DatabaseRegistry>("registry", ("vitalSigns", database));
    }

    public Scene Scene { get; } = HeadlessScene.Create();

    public VitalSignDefinition Hr { get; } =
        Content.Vital("hr", defaultValue: 80, max: 300, normalMin: 60, normalMax: 100, unit: "bpm")
            .Author("displayName", "Nadi").Author("warningRange", new FloatRange(50, 120));

    public VitalSignDefinition Spo2 { get; } =
        Content.Vital("spo2", defaultValue: 98, max: 100, normalMin: 95, normalMax: 100, unit: "%")
            .Author("displayName", "SpO2").Author("warningRange", new FloatRange(90, 100));

    public VitalSignDefinition[] Vitals { get; }

    public DatabaseRegistry Registry { get; }

    public SessionEventChannel SessionStarted { get; } = new();

    public StageChangedEventChannel StageChanged { get; } = new();

    public VitalsUpdatedEventChannel VitalsUpdated { get; } = new();

    public SimulationManager Manager { get; private set; } = null!;

    /// <summary>Builds the scene: the manager first (so it ticks before the views each frame), then the test's widgets.</summary>
    public ScreenFixture Load(Action build, float timeScale = 1)
    {
        Scene.Load(() =>
        {
            Manager = Scene.CreateObject("Manager").AddComponent<SimulationManager>()
                .Author("registry", Registry).Author("autoStartOnPlay", false).Author("timeScale", timeScale)
                .Author("onSessionStarted", SessionStarted).Author("onStageChanged", StageChanged)
                .Author("onVitalsUpdated", VitalsUpdated);
            build();
        });
        return this;
    }

    public SceneObject Widget(string name)
    {
        var (x, y) = NextCell();
        return Scene.CreateRect(name, null, x, y, 140, 50).Object;
    }

    public Label Label(string name, string text = "", Color? color = null)
    {
        var (x, y) = NextCell();
        var label = Scene.CreateLabel(name, null, x, y, 140, 50, text);
        label.Color = color ?? Color.White;
        return label;
    }

    public Button Button(string name)
    {
        var (x, y) = NextCell();
        return Scene.CreateButton(name, null, x, y, 140, 50);
    }

    (float X, float Y) NextCell()
    {
        int cell = cells++;
        return (10 + cell % 8 * 150, 10 + cell / 8 * 60);
    }

    /// <summary>A view on the object of its own host button, wired to the manager, the button and the given fields.</summary>
    public T OnButton<T>(Button button, params (string Field, object? Value)[] fields) where T : Component, new() =>
        (T)OnButton(typeof(T), button, fields);

    public Component OnButton(Type type, Button button, params (string Field, object? Value)[] fields)
    {
        var view = button.Object.AddComponent(type).Author("manager", Manager).Author("button", button);
        foreach (var (field, value) in fields) view.Author(field, value);
        return view;
    }

    public void Start(CaseData caseData) => Manager.StartCase(caseData);

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.Step(dt);
    }

    public void Click(Button button) => Scene.UI.Click(button);

    /// <summary>A case whose patient starts with the given vitals and holds them still.</summary>
    public static CaseData Case(string id, params (VitalSignDefinition Vital, float Value)[] start) =>
        Content.Case(id, Content.Profile(start.Select(s => Content.Entry(s.Vital, s.Value)).ToArray()));
}
