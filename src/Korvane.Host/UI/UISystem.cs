using System.Numerics;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// The scene's user interface as the window and the tests meet it: its rectangles laid out each frame, and the
/// pointer, wheel, text and key input delivered to buttons, text inputs and scroll views exactly as a person's
/// input arrives from the window. The layout and the input are each a part of their own.
/// </summary>
public sealed class UISystem
{
    readonly UILayout layout;
    readonly UIInput input;

    internal UISystem(Scene scene)
    {
        layout = new UILayout(scene);
        input = new UIInput(scene, layout);
    }

    public Vector2 ScreenSize { get => layout.ScreenSize; set => layout.ScreenSize = value; }

    public ITextMeasurer TextMeasurer { get => layout.TextMeasurer; set => layout.TextMeasurer = value; }

    public TextInput? Focused => input.Focused;

    public Vector2 PointerPosition => input.PointerPosition;

    /// <summary>Lays out every shown rectangle, rows out of view included: for callers that read rectangles.</summary>
    public void Layout() => layout.Run(placeAll: true);

    /// <summary>
    /// The frame's layout: as <see cref="Layout"/>, except that the rows of a list in a scroll view that lie more
    /// than a viewport's height away from it are left where they were; they are placed once they scroll near.
    /// Drawing and hit testing visit only the rows placed (<see cref="LaidOutChildren"/>), so a long list costs
    /// about what its visible rows cost.
    /// </summary>
    internal void LayoutVisible() => layout.Run(placeAll: false);

    /// <summary>The top-most shown element under the point that takes pointer events, respecting scroll clipping.</summary>
    public SceneObject? HitTest(Vector2 point) => input.HitTest(point);

    public void PointerMove(Vector2 position) => input.PointerMove(position);

    public void PointerDown(Vector2 position) => input.PointerDown(position);

    public void PointerUp(Vector2 position) => input.PointerUp(position);

    public void Wheel(Vector2 position, float notches) => input.Wheel(position, notches);

    public void TypeText(string text) => input.TypeText(text);

    /// <summary>An editing key for the focused input. Enter submits it and keeps the focus, ready for the next line; Escape leaves it.</summary>
    public void PressKey(Key key) => input.PressKey(key);

    internal void ComponentsDestroyed() => input.ComponentsDestroyed();
}
