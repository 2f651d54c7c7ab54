namespace Korvane.Runtime;

/// <summary>Where a session stands; only Running lets its clocks, trends and timeouts move.</summary>
public enum SessionStatus
{
    NotStarted = 0,
    Running = 1,
    Paused = 2,
    Completed = 3,
}
