using System.Numerics;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Delivers input as a person gives it: the pointer to the top-most shown element that takes it, within the
/// clipping of scroll views; presses and releases to buttons; the wheel and a dragged bar to scroll views; typed
/// text and editing keys to the focused text input.
/// </summary>
internal sealed class UIInput
{
    readonly Scene scene;
    readonly UILayout layout;
    Button? hovered;
    Button? pressed;
    ScrollView? draggedBar;
    float dragStartY, dragStartOffset;

    public UIInput(Scene scene, UILayout layout)
    {
        this.scene = scene;
        this.layout = layout;
    }

    public TextInput? Focused { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public void ComponentsDestroyed()
    {
        if (hovered.IsMissing()) hovered = null;
        if (pressed.IsMissing()) pressed = null;
        if (draggedBar.IsMissing()) draggedBar = null;
        if (Focused.IsMissing()) Focused = null;
    }

    // ---- hit testing ----

    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        var screen = new UIRect(0, 0, layout.ScreenSize.X, layout.ScreenSize.Y);
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.ActiveSelf) HitNode(root, point, screen, ref hit);
        }
        return hit;
    }

    static void HitNode(SceneObject obj, Vector2 point, UIRect clip, ref SceneObject? hit)
    {
        var parts = UIParts.Of(obj);
        var rt = parts.Rect;
        if (rt != null && clip.Contains(point) && rt.WorldRect.Contains(point) && TakesPointer(parts)) hit = obj;
        if (rt != null && parts.Scroll is { IsActiveAndEnabled: true }) clip = clip.Intersect(rt.WorldRect);
        var placed = LaidOutChildren.Of(obj, parts);
        for (int k = 0; k < placed.Count; k++)
        {
            var child = obj.GetChild(placed[k]);
            if (child.ActiveSelf) HitNode(child, point, clip, ref hit);
        }
    }

    static bool TakesPointer(UIParts parts)
    {
        if (parts.Button is { IsActiveAndEnabled: true }) return true;
        if (parts.Input is { IsActiveAndEnabled: true }) return true;
        if (parts.Scroll is { IsActiveAndEnabled: true }) return true;
        if (parts.Image is { IsActiveAndEnabled: true, RaycastTarget: true }) return true;
        return parts.Label is { IsActiveAndEnabled: true, RaycastTarget: true };
    }

    static T? FindUp<T>(SceneObject? obj) where T : Component
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { IsActiveAndEnabled: true } found) return found;
        return null;
    }

    // ---- routing ----

    public void PointerMove(Vector2 position)
    {
        PointerPosition = position;
        if (draggedBar != null)
        {
            float track = draggedBar.ViewportHeight - draggedBar.ThumbRect.Height;
            if (track > 0) draggedBar.Offset = Math.Clamp(dragStartOffset + (position.Y - dragStartY) * draggedBar.MaxOffset / track, 0, draggedBar.MaxOffset);
            return;
        }
        var button = FindUp<Button>(HitTest(position));
        if (button == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = button;
        if (hovered != null) hovered.IsHovered = true;
    }

    public void PointerDown(Vector2 position)
    {
        layout.Run(placeAll: false);
        PointerMove(position);
        var hit = HitTest(position);
        var scroll = FindUp<ScrollView>(hit);
        if (scroll != null && scroll.HasBar && position.X >= scroll.ThumbRect.X)
        {
            draggedBar = scroll;
            dragStartY = position.Y;
            dragStartOffset = scroll.Offset;
            return;
        }
        var input = FindUp<TextInput>(hit);
        Focus(input);
        pressed = input == null ? FindUp<Button>(hit) : null;
        if (pressed != null) pressed.IsPressed = true;
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (draggedBar != null)
        {
            draggedBar = null;
            return;
        }
        var was = pressed;
        pressed = null;
        if (was == null) return;
        was.IsPressed = false;
        layout.Run(placeAll: false);
        if (FindUp<Button>(HitTest(position)) == was) was.Click();
    }

    public void Wheel(Vector2 position, float notches)
    {
        layout.Run(placeAll: false);
        var scroll = FindUp<ScrollView>(HitTest(position));
        if (scroll == null) return;
        scroll.Offset = Math.Clamp(scroll.Offset - notches * scroll.WheelStep, 0, scroll.MaxOffset);
    }

    public void TypeText(string text)
    {
        if (Focused is { IsActiveAndEnabled: true } input) input.Insert(text);
    }

    public void PressKey(Key key)
    {
        if (Focused is not { IsActiveAndEnabled: true } input) return;
        if (key == Key.Escape) Focus(null);
        else if (key == Key.Enter) input.OnSubmit.Invoke();
        else input.Press(key);
    }

    void Focus(TextInput? input)
    {
        if (Focused == input) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = input;
        if (input == null) return;
        input.IsFocused = true;
        input.MoveCaretToEnd();
    }
}
