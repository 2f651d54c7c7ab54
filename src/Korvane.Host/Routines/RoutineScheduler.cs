using System.Collections;
using Korvane.Host.Objects;

namespace Korvane.Host.Routines;

/// <summary>Resumes waiting routines once per frame, after the frame calls, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    static readonly Predicate<Routine> Finished = r => r.IsDone;
    readonly List<Routine> running = new();
    readonly FrameClock clock;

    internal RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps) { StepFrame = clock.FrameCount };
        if (routine.Step()) running.Add(routine);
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
                return r.Waited >= wait.Seconds;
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
