using System.Collections;
using Korvane.Host.Objects;

namespace Korvane.Host.Routines;

/// <summary>Resumes waiting routines once per frame, after the frame calls, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    /// <summary>Frame times are floats; a sum that misses a wait by rounding alone still reaches it.</summary>
    const double WaitTolerance = 1e-6;

    static readonly Predicate<Routine> Finished = r => r.IsDone;
    readonly List<Routine> running = new();
    readonly FrameClock clock;

    internal RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>
    /// Registers the routine before its first step, so that a first step which hides its own object stops it too;
    /// a routine started within a frame is first resumed in the next one.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps) { StepFrame = clock.FrameCount };
        running.Add(routine);
        routine.Step();
        return routine;
    }

    internal void Resume()
    {
        int count = running.Count;
        long frame = clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone || r.StepFrame == frame) continue;
            if (!Due(r)) continue;
            r.StepFrame = frame;
            r.Step();
        }
        running.RemoveAll(Finished);
    }

    bool Due(Routine r)
    {
        switch (r.Waiting)
        {
            case WaitForSeconds wait:
                r.Waited += clock.DeltaTime;
                return r.Waited + WaitTolerance >= wait.Seconds;
            case IWaitable waitable:
                return waitable.IsDone;
            default:
                return true;
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }
}
