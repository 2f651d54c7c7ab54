using System.Reflection;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;
using Xunit.Sdk;

namespace Korvane.Host.Tests.Objects;

/// <summary>A handler that throws is reported by name and the host goes on with the next handler and the next frame.</summary>
public class HandlerFaultTests
{
    const float Dt = 0.1f;

    [Theory]
    [ProvokesHandlerFault]
    [InlineData("OnCreate", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("OnFirstFrame", 1)]
    [InlineData("OnFrame", 2)]
    [InlineData("OnDisable", 1)]
    [InlineData("OnDestroy", 1)]
    public void A_handler_that_throws_is_logged_with_its_component_object_and_moment_and_every_later_handler_still_runs(string moment, int faults)
    {
        using var log = Log.Capture();
        var scene = HeadlessScene.Create();
        SceneObject parent = null!;
        Faulty faulty = null!;
        scene.Load(() =>
        {
            parent = scene.CreateObject("P");
            var a = scene.CreateObject("A", parent);
            faulty = a.AddComponent<Faulty>();
            faulty.FailIn = moment;
            a.AddComponent<Probe>();
            scene.CreateObject("B").AddComponent<Probe>();
        });
        scene.Step(Dt);
        scene.Step(Dt);
        parent.SetActive(false);
        parent.Destroy();
        scene.Step(Dt);

        Assert.Equal("F.create F.enable A.create A.enable B.create B.enable F.first A.first B.first F.frame A.frame B.frame " +
                     "F.frame A.frame B.frame F.disable A.disable B.frame F.destroy A.destroy", Journal.Text(scene));
        Assert.Equal(faults, log.Lines.Count);
        Assert.All(log.Lines, line =>
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Equal($"[Host] Faulty on 'P/A' failed in {moment}: InvalidOperationException: broken in {moment}", line.Message);
            Assert.Same(faulty, line.Context);
            Assert.Equal($"broken in {moment}", Assert.IsType<InvalidOperationException>(line.Exception).Message);
        });
    }

    [Fact]
    [ProvokesHandlerFault]
    public void A_click_listener_that_throws_is_logged_by_its_component_and_the_next_listener_still_runs()
    {
        using var log = Log.Capture();
        var scene = HeadlessScene.Create();
        Button button = null!;
        Clicker clicker = null!;
        scene.Load(() =>
        {
            button = scene.CreateButton("Send", null, 0, 0, 100, 40);
            clicker = scene.CreateObject("Chat").AddComponent<Clicker>();
        });
        int after = 0;
        button.OnClick.AddListener(clicker.Fail);
        button.OnClick.AddListener(() => after++);

        scene.UI.Click(button);
        scene.UI.Click(button);

        Assert.Equal(2, after);
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal("[Host] Clicker on 'Chat' failed in the click listener Fail of 'Send': FormatException: bad format", l.Message));
        Assert.All(log.Lines, l => Assert.Same(clicker, l.Context));
    }

    [Fact]
    [ProvokesHandlerFault]
    public void A_fault_fails_the_test_it_happened_in_unless_the_test_says_it_provokes_one()
    {
        var watch = new FailOnHandlerFaultsAttribute();
        var plain = typeof(HandlerFaultTests).GetMethod(nameof(Plain), BindingFlags.NonPublic | BindingFlags.Static)!;
        var provoking = MethodBase.GetCurrentMethod() as MethodInfo;

        watch.Before(plain);
        watch.After(plain);
        watch.Before(plain);
        Log.Warning("a warning is no fault");
        watch.After(plain);

        watch.Before(plain);
        FailOnce();
        var failure = Assert.Throws<XunitException>(() => watch.After(plain));
        Assert.Contains("[Host] Faulty on 'A' failed in OnCreate: InvalidOperationException: broken in OnCreate", failure.Message);

        watch.Before(provoking!);
        FailOnce();
        watch.After(provoking!);
    }

    /// <summary>A fault caught inside a capture of the test's own still reaches the capture around the test.</summary>
    [Fact]
    [ProvokesHandlerFault]
    public void A_capture_inside_a_test_does_not_hide_a_fault_from_the_capture_around_it()
    {
        using var outer = Log.Capture();
        using (var inner = Log.Capture())
        {
            Log.Warning("only inside");
            FailOnce();
            Assert.Equal(2, inner.Lines.Count);
        }

        var fault = Assert.Single(outer.Lines);
        Assert.NotNull(fault.Exception);
        Assert.Single(outer.Faults);
    }

    static void Plain() { }

    static void FailOnce()
    {
        var scene = HeadlessScene.Create();
        scene.Load(() => scene.CreateObject("A").AddComponent<Faulty>().FailIn = "OnCreate");
    }

    /// <summary>A probe signing as "F" that throws in the one moment it is told, after writing its journal entry.</summary>
    sealed class Faulty : Probe
    {
        public string FailIn { get; set; } = "";

        protected override string Signature => "F";

        protected override void OnCreate() { base.OnCreate(); FailIf("OnCreate"); }
        protected override void OnEnable() { base.OnEnable(); FailIf("OnEnable"); }
        protected override void OnFirstFrame() { base.OnFirstFrame(); FailIf("OnFirstFrame"); }
        protected override void OnFrame() { base.OnFrame(); FailIf("OnFrame"); }
        protected override void OnDisable() { base.OnDisable(); FailIf("OnDisable"); }
        protected override void OnDestroy() { base.OnDestroy(); FailIf("OnDestroy"); }

        void FailIf(string moment)
        {
            if (moment == FailIn) throw new InvalidOperationException("broken in " + moment);
        }
    }

    sealed class Clicker : Component
    {
        public void Fail() => throw new FormatException("bad format");
    }
}
