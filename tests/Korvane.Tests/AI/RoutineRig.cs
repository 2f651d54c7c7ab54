using System.Collections;
using Korvane.Host.Objects;
using Korvane.TestSupport;

namespace Korvane.Tests.AI;

/// <summary>A headless scene with one plain component on which a client's routine runs.</summary>
public sealed class RoutineRig
{
    public RoutineRig()
    {
        Scene = new Scene();
        Scene.Load(() => Runner = Scene.CreateObject("Runner").AddComponent<Host>());
    }

    public Scene Scene { get; }

    public Component Runner { get; private set; } = null!;

    public void Start(IEnumerator routine) => Assert.NotNull(Runner.StartRoutine(routine));

    /// <summary>The results of one client call, as its two callbacks deliver them.</summary>
    public sealed class Outcome<T>
    {
        public readonly List<T> Done = new();
        public readonly List<string> Errors = new();

        public int Calls => Done.Count + Errors.Count;

        public void OnDone(T value) => Done.Add(value);

        public void OnError(string text) => Errors.Add(text);
    }

    /// <summary>Steps until a callback has run, then a few more frames so that a second call would show.</summary>
    public void Await<T>(Outcome<T> outcome)
    {
        Scene.PumpUntil(() => outcome.Calls > 0);
        Scene.StepFrames(3, Frames.Dt);
        Assert.Equal(1, outcome.Calls);
    }

    sealed class Host : Component;
}
