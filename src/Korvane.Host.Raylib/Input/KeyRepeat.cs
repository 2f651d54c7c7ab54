namespace Korvane.Host.Raylib.Input;

/// <summary>
/// Turns a held key into repeated presses: one when it goes down, a first repeat after a short delay, then one
/// per interval for as long as it stays down. Counted on frame time so that it behaves the same on every machine.
/// </summary>
internal sealed class KeyRepeat
{
    public const double Delay = 0.4;
    public const double Interval = 0.04;

    double held;

    /// <summary>How many presses this frame brings; <paramref name="pressed"/> is the key going down this frame.</summary>
    public int Update(bool pressed, bool down, float frameTime)
    {
        if (pressed)
        {
            held = 0;
            return 1;
        }
        if (!down)
        {
            held = 0;
            return 0;
        }
        double before = held;
        held += frameTime;
        return Repeats(held) - Repeats(before);
    }

    static int Repeats(double heldFor) => heldFor < Delay ? 0 : 1 + (int)((heldFor - Delay) / Interval);
}
