namespace Korvane.Host.Objects;

/// <summary>The host's frame clock: the time since the previous frame, scaled by the host's time scale.</summary>
public sealed class FrameClock
{
    /// <summary>Host time scale; waits of seconds and frame times are scaled by it.</summary>
    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Sum of the scaled frame times, in double so that long runs keep their precision.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float unscaledDeltaTime)
    {
        UnscaledDeltaTime = unscaledDeltaTime;
        DeltaTime = unscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
