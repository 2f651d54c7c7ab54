using System.Numerics;
using Korvane.Host.UI;

namespace Korvane.TestSupport;

/// <summary>Pointer gestures made of the same events the window delivers.</summary>
public static class PointerGestures
{
    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and releases there.</summary>
    public static void Drag(this UISystem ui, Vector2 from, Vector2 to)
    {
        ui.PointerDown(from);
        ui.PointerMove(to);
        ui.PointerUp(to);
    }
}
