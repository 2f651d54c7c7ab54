using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.TestSupport;

/// <summary>What a person does with the pointer and the keyboard, made of the same events the window delivers.</summary>
public static class Gestures
{
    /// <summary>
    /// Clicks at the centre of the target's rectangle: the click reaches whatever lies on top there. A target
    /// that is not shown cannot be pointed at, so nothing happens.
    /// </summary>
    public static void Click(this UISystem ui, Component target)
    {
        if (!target.Object.ActiveInHierarchy) return;
        ui.Layout();
        var rt = target.Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{target.Name}' has no rectangle.");
        var centre = rt.WorldRect.Center;
        ui.PointerDown(centre);
        ui.PointerUp(centre);
    }

    /// <summary>Clicks into the input and types the text.</summary>
    public static void Type(this UISystem ui, TextInput input, string text)
    {
        ui.Click(input);
        ui.TypeText(text);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and releases there.</summary>
    public static void Drag(this UISystem ui, Vector2 from, Vector2 to)
    {
        ui.PointerDown(from);
        ui.PointerMove(to);
        ui.PointerUp(to);
    }
}
