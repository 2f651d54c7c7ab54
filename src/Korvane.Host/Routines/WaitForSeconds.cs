namespace Korvane.Host.Routines;

/// <summary>Yielded by a routine to wait a number of seconds of scaled host time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
