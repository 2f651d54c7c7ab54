using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>
/// The shipped application with one case started from the case list as a student starts it, held at the frame of
/// the start: the session exists and has not ticked yet. Objects are found by what they carry, not by their paths.
/// </summary>
internal sealed class StartedCase
{
    public StartedCase(string casePath)
    {
        App = new ShippedApp();
        Case = App.Asset<CaseData>(casePath);
        Manager = One<SimulationManager>();
        Screen = One<SimulationStarter>().Object;

        App.SignInAndOpenCaseList("Tester");
        App.Click(ButtonUnder(Root("CaseSelectScreen"), "Case_" + Case.Id));
        App.Scene.StepFrames(2);
        App.Click(ButtonUnder(Root("BriefingScreen"), "StartButton"));
        App.Scene.StepUntil(() => Manager.Session?.Case == Case, 10);
        Session = Manager.Session!;
        Assert.Equal(0f, Session.ElapsedSeconds);
    }

    public ShippedApp App { get; }

    public CaseData Case { get; }

    public SimulationManager Manager { get; }

    public SimulationSession Session { get; }

    public SceneObject Screen { get; }

    public CaseStageData FirstStage => Case.Stages[0]!;

    /// <summary>The texts of every label on the simulation screen that is shown now.</summary>
    public List<string> ShownTexts() =>
        Shown<Label>().Select(l => l.Text ?? "").ToList();

    /// <summary>The one label on the simulation screen, shown now, that reads exactly this.</summary>
    public Label ShownLabel(string text)
    {
        var labels = Shown<Label>().Where(l => l.Text == text).ToList();
        Assert.True(labels.Count == 1, $"{labels.Count} shown labels read \"{text}\"");
        return labels[0];
    }

    /// <summary>The components of this kind on the simulation screen that are active and enabled now.</summary>
    public IEnumerable<T> Shown<T>() where T : Component =>
        SceneSearch.Subtree(Screen).Select(o => o.GetComponent<T>()).OfType<T>().Where(c => c.IsActiveAndEnabled);

    /// <summary>The value the vital starts at: its default, then the case's initial profile, then the first stage's.</summary>
    public float StartValue(VitalSignDefinition vital)
    {
        float value = vital.AbsoluteBounds.Clamp(vital.DefaultValue);
        foreach (var profile in new[] { Case.InitialVitalProfile, FirstStage.VitalProfile })
            foreach (var entry in profile?.Entries ?? [])
                if (ReferenceEquals(entry.vital, vital)) value = vital.AbsoluteBounds.Clamp(entry.startValue);
        return value;
    }

    T One<T>() where T : Component =>
        Assert.Single(App.Scene.AllObjects().Select(o => o.GetComponent<T>()).OfType<T>());

    SceneObject Root(string name) => Assert.Single(App.Scene.AllObjects(), o => o.Parent == null && o.Name == name);

    static Button ButtonUnder(SceneObject root, string name) =>
        SceneSearch.Subtree(Assert.Single(SceneSearch.Subtree(root), o => o.Name == name))
            .Select(o => o.GetComponent<Button>()).OfType<Button>().First();
}
