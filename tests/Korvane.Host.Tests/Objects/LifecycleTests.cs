using Korvane.Host.Objects;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.Objects;

public class LifecycleTests
{
    const float Dt = 0.1f;

    /// <summary>
    /// Each case builds a scene, drives it, and marks with "|" the moments between which the journal is read.
    /// Objects: "A" at the root; where a case needs one, "P" a parent and "C" its child.
    /// </summary>
    static readonly Dictionary<string, (Action<Scene> Run, string Expected)> Cases = new()
    {
        ["shown at load"] = (s =>
        {
            s.Load(() => s.CreateObject("A").AddComponent<Probe>());
            Journal.Mark(s);
            s.Step(Dt);
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable | A.first A.frame | A.frame"),

        ["hidden at load, created inside the first show"] = (s =>
        {
            SceneObject a = null!;
            s.Load(() =>
            {
                a = s.CreateObject("A");
                a.AddComponent<Probe>();
                a.SetActive(false);
            });
            s.Step(Dt);
            Journal.Mark(s);
            a.SetActive(true);
            Journal.Mark(s);
            s.Step(Dt);
        }, "| A.create A.enable | A.first A.frame"),

        ["hide, then show again"] = (s =>
        {
            var a = LoadShown(s);
            s.Step(Dt);
            Journal.Mark(s);
            a.SetActive(false);
            s.Step(Dt);
            Journal.Mark(s);
            a.SetActive(true);
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable A.first A.frame | A.disable | A.enable | A.frame"),

        ["shown and hidden again before the first frame: first frame once"] = (s =>
        {
            var a = LoadShown(s);
            a.SetActive(false);
            a.SetActive(true);
            Journal.Mark(s);
            s.Step(Dt);
            s.Step(Dt);
        }, "A.create A.enable A.disable A.enable | A.first A.frame A.frame"),

        ["hidden parent holds back a shown child"] = (s =>
        {
            SceneObject p = null!, c = null!;
            s.Load(() =>
            {
                p = s.CreateObject("P");
                p.SetActive(false);
                c = s.CreateObject("C", p);
                c.AddComponent<Probe>();
            });
            c.SetActive(false);
            c.SetActive(true);
            s.Step(Dt);
            Journal.Mark(s);
            p.SetActive(true);
            Journal.Mark(s);
            p.SetActive(false);
            s.Step(Dt);
        }, "| C.create C.enable | C.disable"),

        ["parent before child, components in the order added"] = (s =>
        {
            s.Load(() =>
            {
                var p = s.CreateObject("P");
                s.CreateObject("C", p).AddComponent<Probe>();
                p.AddComponent<Probe>();
                p.AddComponent<Probe>().Name = "P2";
            });
        }, "P.create P.enable P2.create P2.enable C.create C.enable"),

        ["added to a hidden object at run time"] = (s =>
        {
            s.Load(() => { });
            var a = s.CreateObject("A");
            a.SetActive(false);
            a.AddComponent<Probe>();
            s.Step(Dt);
            Journal.Mark(s);
            a.SetActive(true);
            Journal.Mark(s);
            s.Step(Dt);
        }, "| A.create A.enable | A.first A.frame"),

        ["added to a shown object at run time: created inside the add"] = (s =>
        {
            var a = LoadShown(s, withProbe: false);
            s.Step(Dt);
            a.AddComponent<Probe>();
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable | A.first A.frame"),

        ["first-frame calls of new components come before every frame call"] = (s =>
        {
            var a = LoadShown(s);
            s.Step(Dt);
            Journal.Mark(s);
            var b = s.CreateObject("B");
            b.AddComponent<Probe>();
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable A.first A.frame | B.create B.enable | B.first A.frame B.frame"),

        ["a required component is added and created first"] = (s =>
        {
            var a = LoadShown(s, withProbe: false);
            a.AddComponent<DependentProbe>();
            Journal.Mark(s);
            a.AddComponent<DependentProbe>();
            Journal.Of(s).Add(a.Components.Count.ToString());
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable D.create D.enable | D.create D.enable 3 | A.first D.first D.first A.frame D.frame D.frame"),

        ["disabled and enabled again"] = (s =>
        {
            var probe = LoadShown(s).GetComponent<Probe>()!;
            s.Step(Dt);
            Journal.Mark(s);
            probe.Enabled = false;
            probe.Enabled = false;
            s.Step(Dt);
            Journal.Mark(s);
            probe.Enabled = true;
            s.Step(Dt);
        }, "A.create A.enable A.first A.frame | A.disable | A.enable A.frame"),

        ["disabled at load: created, not enabled, no frames until enabled"] = (s =>
        {
            s.Load(() => s.CreateObject("A").AddComponent<Probe>().Enabled = false);
            s.Step(Dt);
            Journal.Mark(s);
            s.GetRoot(0).GetComponent<Probe>()!.Enabled = true;
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create | A.enable | A.first A.frame"),

        ["disabled while hidden: the show does not enable it"] = (s =>
        {
            var a = LoadShown(s);
            a.SetActive(false);
            a.GetComponent<Probe>()!.Enabled = false;
            Journal.Mark(s);
            a.SetActive(true);
            s.Step(Dt);
            Journal.Mark(s);
            a.GetComponent<Probe>()!.Enabled = true;
        }, "A.create A.enable A.disable | | A.enable"),

        ["destroyed: disable and destroy at the end of the frame, after its frame call"] = (s =>
        {
            var a = LoadShown(s);
            s.Step(Dt);
            a.Destroy();
            Journal.Mark(s);
            s.Step(Dt);
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable A.first A.frame | A.frame A.disable A.destroy |"),

        ["destroying a parent destroys its children"] = (s =>
        {
            SceneObject p = null!;
            s.Load(() =>
            {
                p = s.CreateObject("P");
                s.CreateObject("C", p).AddComponent<Probe>();
            });
            s.Step(Dt);
            p.Destroy();
            p.Destroy();
            Journal.Mark(s);
            s.Step(Dt);
            s.Step(Dt);
        }, "C.create C.enable C.first C.frame | C.frame C.disable C.destroy"),

        ["destroyed while hidden: no disable"] = (s =>
        {
            var a = LoadShown(s);
            a.SetActive(false);
            a.Destroy();
            Journal.Mark(s);
            s.Step(Dt);
        }, "A.create A.enable A.disable | A.destroy"),

        ["destroyed before it was ever shown: no handler at all"] = (s =>
        {
            s.Load(() => { });
            var a = s.CreateObject("A");
            a.SetActive(false);
            a.AddComponent<Probe>();
            a.Destroy();
            s.Step(Dt);
            a.SetActive(true);
        }, ""),

        ["load defers every handler until the build ends"] = (s =>
        {
            s.Load(() =>
            {
                var a = s.CreateObject("A");
                a.AddComponent<Probe>();
                a.SetActive(false);
                a.SetActive(true);
                a.GetComponent<Probe>()!.Enabled = false;
                a.GetComponent<Probe>()!.Enabled = true;
                s.CreateObject("C", a).AddComponent<Probe>();
                Journal.Mark(s);
            });
        }, "| A.create A.enable C.create C.enable"),

        ["a load inside a load runs the handlers once, when the outer build ends"] = (s =>
        {
            s.Load(() =>
            {
                s.CreateObject("A").AddComponent<Probe>();
                s.Load(() => s.CreateObject("B").AddComponent<Probe>());
                Journal.Mark(s);
            });
        }, "| A.create A.enable B.create B.enable"),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Handlers_run_in_order(string name)
    {
        var scene = HeadlessScene.Create();
        var (run, expected) = Cases[name];

        run(scene);

        Assert.Equal(expected, Journal.Text(scene));
    }

    static SceneObject LoadShown(Scene s, bool withProbe = true)
    {
        SceneObject a = null!;
        s.Load(() =>
        {
            a = s.CreateObject("A");
            if (withProbe) a.AddComponent<Probe>();
        });
        return a;
    }

    [Fact]
    public void A_destroyed_object_is_missing_and_leaves_its_parent_only_at_the_end_of_the_frame()
    {
        var scene = HeadlessScene.Create();
        SceneObject parent = null!, row = null!;
        scene.Load(() =>
        {
            parent = scene.CreateObject("P");
            scene.CreateObject("First", parent);
            row = scene.CreateObject("Row", parent);
            row.AddComponent<Probe>();
        });
        var probe = row.GetComponent<Probe>();

        row.Destroy();

        Assert.False(row.IsMissing());
        Assert.False(probe.IsMissing());
        Assert.Equal(2, parent.ChildCount);
        Assert.True(probe!.IsActiveAndEnabled);

        scene.Step(Dt);

        Assert.True(row.IsMissing());
        Assert.True(probe.IsMissing());
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal(1, parent.ChildCount);
        Assert.Equal("First", parent.GetChild(0).Name);
        Assert.True(((SceneObject?)null).IsMissing());
    }

    [Fact]
    public void While_its_object_is_being_destroyed_a_component_no_longer_counts_as_active()
    {
        var scene = HeadlessScene.Create();
        SceneObject a = null!;
        scene.Load(() => a = scene.CreateObject("A"));
        var watcher = a.AddComponent<ActivityWatcher>();

        a.Destroy();
        scene.Step(Dt);

        Assert.Equal([true, true, false, false], watcher.SeenActive);
    }

    [Fact]
    public void A_component_is_active_and_enabled_from_its_creation_on()
    {
        var scene = HeadlessScene.Create();
        ActivityWatcher watcher = null!;
        bool duringBuild = true;
        scene.Load(() =>
        {
            watcher = scene.CreateObject("A").AddComponent<ActivityWatcher>();
            duringBuild = watcher.IsActiveAndEnabled;
        });

        Assert.False(duringBuild);
        Assert.Equal([true, true], watcher.SeenActive);
    }

    [Fact]
    public void Active_self_is_read_apart_from_the_parents()
    {
        var scene = HeadlessScene.Create();
        SceneObject p = null!, c = null!;
        scene.Load(() =>
        {
            p = scene.CreateObject("P");
            c = scene.CreateObject("C", p);
        });

        p.SetActive(false);

        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        Assert.False(p.ActiveSelf);
    }

    [Fact]
    public void Moving_an_object_under_a_hidden_parent_hides_it()
    {
        var scene = HeadlessScene.Create();
        SceneObject hidden = null!, a = null!;
        scene.Load(() =>
        {
            hidden = scene.CreateObject("H");
            hidden.SetActive(false);
            a = scene.CreateObject("A");
            a.AddComponent<Probe>();
        });

        a.SetParent(hidden);

        Assert.Equal("A.create A.enable A.disable", Journal.Text(scene));
        Assert.Equal(1, scene.RootCount);
        Assert.Same(a, hidden.GetChild(0));
    }

    /// <summary>Notes whether it counts as active and enabled inside each of its handlers.</summary>
    sealed class ActivityWatcher : Component
    {
        public List<bool> SeenActive { get; } = new();
        protected override void OnCreate() => SeenActive.Add(IsActiveAndEnabled);
        protected override void OnEnable() => SeenActive.Add(IsActiveAndEnabled);
        protected override void OnDisable() => SeenActive.Add(IsActiveAndEnabled);
        protected override void OnDestroy() => SeenActive.Add(IsActiveAndEnabled);
    }
}
