namespace Korvane.Host.Routines;

/// <summary>
/// Yielded by a routine to wait a number of seconds of scaled host time. The time waited is kept by the
/// routine, not here, so one instance can be yielded again and again, and by several routines at once.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
