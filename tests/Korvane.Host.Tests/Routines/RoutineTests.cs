using System.Collections;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Host.Routines;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.Routines;

public class RoutineTests
{
    readonly Scene scene = HeadlessScene.Create();
    readonly SceneObject obj;
    readonly Runner runner;
    readonly List<string> steps = new();

    public RoutineTests()
    {
        SceneObject o = null!;
        scene.Load(() => o = scene.CreateObject("Runner"));
        obj = o;
        runner = obj.AddComponent<Runner>();
    }

    [Fact]
    public void Steps_up_to_the_first_wait_run_inside_the_start()
    {
        var routine = runner.StartRoutine(Record("a", "b", null, "c"));

        Assert.NotNull(routine);
        Assert.Equal(["a", "b"], steps);
        scene.Step(0.1f);
        Assert.Equal(["a", "b", "c"], steps);
        Assert.True(routine!.IsDone);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.8f, 8)]
    [InlineData(0.3f, 1f, 0.8f, 3)]
    [InlineData(0.1f, 2f, 0.8f, 4)]
    [InlineData(0.4f, 1f, 0.8f, 2)]
    [InlineData(0.8f, 1f, 0.8f, 1)]
    [InlineData(0.1f, 1f, 0.3f, 3)]
    [InlineData(0.1f, 0.5f, 0.3f, 6)]
    [InlineData(0.1f, 1f, 0f, 1)]
    public void A_wait_of_seconds_resumes_on_the_first_frame_whose_scaled_time_reaches_it(float frame, float timeScale, float seconds, int expectedFrame)
    {
        scene.Clock.TimeScale = timeScale;
        runner.StartRoutine(Wait(new WaitForSeconds(seconds)));

        int frames = scene.StepUntil(() => steps.Contains("resumed"), maxFrames: 100, frame);

        Assert.Equal(expectedFrame, frames);
    }

    [Fact]
    public void A_wait_of_seconds_is_not_cut_short()
    {
        runner.StartRoutine(Wait(new WaitForSeconds(0.8f)));

        Assert.Equal(7, scene.StepSeconds(0.7f, 0.1f));
        Assert.DoesNotContain("resumed", steps);
        scene.Step(0.1f);
        Assert.Contains("resumed", steps);
    }

    [Fact]
    public void One_wait_can_be_shared_by_routines_that_started_at_different_times()
    {
        var wait = new WaitForSeconds(0.3f);
        runner.StartRoutine(Tagged("early", wait, wait));
        scene.Step(0.1f);
        runner.StartRoutine(Tagged("late", wait));

        scene.StepFrames(6, 0.1f);

        Assert.Equal(["early 1", "late 1", "early 2"], steps);
    }

    [Fact]
    public void A_wait_started_within_a_frame_does_not_count_that_frame()
    {
        runner.OnEachFrame = () =>
        {
            runner.OnEachFrame = null;
            runner.StartRoutine(Wait(new WaitForSeconds(0.2f)));
        };

        int frames = scene.StepUntil(() => steps.Contains("resumed"), maxFrames: 10, 0.1f);

        Assert.Equal(3, frames);
    }

    [Fact]
    public void One_frame_waits_resume_once_per_frame_and_a_routine_started_in_a_frame_waits_for_the_next()
    {
        runner.StartRoutine(Record("0", null, "1", null, "2", null, "3"));
        Assert.Equal(["0"], steps);

        scene.Step(0.1f);
        Assert.Equal(["0", "1"], steps);
        runner.OnEachFrame = () =>
        {
            runner.OnEachFrame = null;
            runner.StartRoutine(Record("x0", null, "x1"));
        };
        scene.Step(0.1f);
        Assert.Equal(["0", "1", "x0", "2"], steps);
        scene.Step(0.1f);
        Assert.Equal(["0", "1", "x0", "2", "3", "x1"], steps);
    }

    [Fact]
    public void Routines_resume_after_the_frame_calls()
    {
        runner.OnEachFrame = () => steps.Add("frame");
        runner.StartRoutine(Record("start", null, "resumed"));

        scene.Step(0.1f);

        Assert.Equal(["start", "frame", "resumed"], steps);
    }

    [Fact]
    public void Hiding_stops_a_routine_for_good_and_runs_its_finally()
    {
        runner.StartRoutine(Guarded(Record("a", null, "b", null, "c")));
        scene.Step(0.1f);

        obj.SetActive(false);
        Assert.Equal(["a", "b", "finally"], steps);
        obj.SetActive(true);
        scene.StepFrames(5, 0.1f);

        Assert.Equal(["a", "b", "finally"], steps);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Hiding_a_parent_stops_the_routines_below_it()
    {
        var parent = scene.CreateObject("Parent");
        obj.SetParent(parent);
        runner.StartRoutine(Guarded(Record("a", null, "b")));

        parent.SetActive(false);
        parent.SetActive(true);
        scene.StepFrames(3, 0.1f);

        Assert.Equal(["a", "finally"], steps);
    }

    [Fact]
    public void A_step_that_hides_its_own_object_ends_the_routine_after_that_step()
    {
        runner.StartRoutine(Guarded(HideMidway()));
        scene.Step(0.1f);

        Assert.Equal(["before", "after hiding", "finally"], steps);
        obj.SetActive(true);
        scene.StepFrames(3, 0.1f);
        Assert.Equal(["before", "after hiding", "finally"], steps);
    }

    [Fact]
    public void A_first_step_that_hides_its_own_object_is_not_resumed_when_shown_again()
    {
        runner.StartRoutine(Guarded(HideAtOnce()));
        obj.SetActive(true);
        scene.StepFrames(3, 0.1f);

        Assert.Equal(["hidden", "finally"], steps);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines_at_the_end_of_the_frame()
    {
        runner.StartRoutine(Guarded(Record("0", null, "1", null, "2")));

        obj.Destroy();
        scene.Step(0.1f);
        scene.Step(0.1f);

        Assert.Equal(["0", "1", "finally"], steps);
    }

    [Fact]
    public void Disabling_the_component_leaves_its_routines_running()
    {
        runner.StartRoutine(Record("0", null, "1"));

        runner.Enabled = false;
        scene.Step(0.1f);

        Assert.Equal(["0", "1"], steps);
    }

    [Fact]
    public void A_waitable_resumes_the_routine_in_the_first_frame_after_it_completes()
    {
        var request = new ManualWaitable();
        runner.StartRoutine(Wait(request));

        scene.StepFrames(10, 0.1f);
        Assert.DoesNotContain("resumed", steps);
        request.Complete();
        scene.Step(0.1f);

        Assert.Contains("resumed", steps);
    }

    [Fact]
    [ProvokesHandlerFault]
    public void A_routine_that_throws_is_logged_as_an_error_and_the_frame_loop_goes_on()
    {
        using var log = Log.Capture();
        int frames = 0;
        runner.OnEachFrame = () => frames++;
        runner.StartRoutine(Guarded(Throwing()));
        runner.StartRoutine(Record("other", null, "other resumed", null, "other again"));

        scene.Step(0.1f);
        scene.Step(0.1f);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("[Host] Runner on 'Runner' failed in the routine Guarded: InvalidOperationException: boom", line.Message);
        Assert.IsType<InvalidOperationException>(line.Exception);
        Assert.Same(runner, line.Context);
        Assert.Equal(["thrower", "other", "finally", "other resumed", "other again"], steps);
        Assert.Equal(2, frames);
    }

    [Fact]
    [ProvokesHandlerFault]
    public void A_routine_that_throws_in_its_first_step_is_logged_and_ends_inside_the_start()
    {
        using var log = Log.Capture();

        var routine = runner.StartRoutine(ThrowAtOnce());

        Assert.True(routine!.IsDone);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        scene.Step(0.1f);
        Assert.Equal(0, scene.Routines.Count);
    }

    public static TheoryData<string> InactiveCases => new() { "component disabled", "object hidden", "parent hidden", "object destroyed" };

    [Theory]
    [MemberData(nameof(InactiveCases))]
    public void Only_an_active_enabled_component_starts_a_routine(string inactive)
    {
        switch (inactive)
        {
            case "component disabled":
                runner.Enabled = false;
                break;
            case "object hidden":
                obj.SetActive(false);
                break;
            case "parent hidden":
                var parent = scene.CreateObject("Parent");
                obj.SetParent(parent);
                parent.SetActive(false);
                break;
            case "object destroyed":
                obj.Destroy();
                scene.Step(0.1f);
                break;
        }
        using var log = Log.Capture();

        var routine = runner.StartRoutine(Guarded(Record("ran")));
        scene.StepFrames(2, 0.1f);

        Assert.Null(routine);
        Assert.Empty(steps);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void Stopping_a_routine_by_hand_ends_it_and_runs_its_finally()
    {
        var routine = runner.StartRoutine(Guarded(Record("0", null, "1")))!;

        routine.Stop();
        routine.Stop();
        scene.StepFrames(2, 0.1f);

        Assert.Equal(["0", "finally"], steps);
    }

    /// <summary>Adds each text to the steps; a null entry waits one frame.</summary>
    IEnumerator Record(params string?[] script)
    {
        foreach (var entry in script)
        {
            if (entry == null) yield return null;
            else steps.Add(entry);
        }
    }

    IEnumerator Wait(object wait)
    {
        yield return wait;
        steps.Add("resumed");
    }

    IEnumerator Tagged(string tag, params WaitForSeconds[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            steps.Add($"{tag} {i + 1}");
        }
    }

    IEnumerator Guarded(IEnumerator inner)
    {
        try
        {
            while (inner.MoveNext()) yield return inner.Current;
        }
        finally
        {
            steps.Add("finally");
        }
    }

    IEnumerator HideMidway()
    {
        steps.Add("before");
        yield return null;
        obj.SetActive(false);
        steps.Add("after hiding");
        yield return null;
        steps.Add("never");
    }

    IEnumerator HideAtOnce()
    {
        obj.SetActive(false);
        steps.Add("hidden");
        yield return null;
        steps.Add("never");
    }

    IEnumerator Throwing()
    {
        steps.Add("thrower");
        yield return null;
        throw new InvalidOperationException("boom");
    }

    static IEnumerator ThrowAtOnce()
    {
        throw new InvalidOperationException("boom");
#pragma warning disable CS0162
        yield break;
#pragma warning restore CS0162
    }

    /// <summary>A component that runs the test's routines and, when given one, a frame action.</summary>
    sealed class Runner : Component
    {
        public Action? OnEachFrame { get; set; }
        protected override void OnFrame() => OnEachFrame?.Invoke();
    }
}
