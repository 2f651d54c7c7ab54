using System.Numerics;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Lays out the scene's rectangles each frame and delivers pointer, wheel, text and key input to buttons,
/// text inputs and scroll views, exactly as a person's input arrives from the window.
/// </summary>
public sealed class UISystem : ILayoutPass
{
    readonly Scene scene;
    Button? hovered;
    Button? pressed;
    ScrollView? draggedBar;
    float dragStartY, dragStartOffset;
    bool skipOutOfView, refitted;

    /// <summary>The viewport around the group being arranged, for the children it places.</summary>
    UIRect? groupView;

    internal UISystem(Scene scene) => this.scene = scene;

    public Vector2 ScreenSize { get; set; } = new(1280, 800);

    public ITextMeasurer TextMeasurer { get; set; } = new HeadlessTextMeasurer();

    public TextInput? Focused { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    internal void ComponentsDestroyed()
    {
        if (hovered.IsMissing()) hovered = null;
        if (pressed.IsMissing()) pressed = null;
        if (draggedBar.IsMissing()) draggedBar = null;
        if (Focused.IsMissing()) Focused = null;
    }

    // ---- layout ----

    /// <summary>Lays out every shown rectangle, rows out of view included: for callers that read rectangles.</summary>
    public void Layout() => LayoutRoots(false);

    /// <summary>
    /// The frame's layout: as <see cref="Layout"/>, except that the rows of a list in a scroll view that lie more
    /// than a viewport's height away from it are left where they were; they are placed once they scroll near.
    /// Drawing and hit testing visit only the rows placed (<see cref="LaidOut"/>), so a long list costs about what
    /// its visible rows cost.
    /// </summary>
    internal void LayoutVisible() => LayoutRoots(true);

    /// <summary>
    /// A text fitted to its rectangle can change the height of the list row it sits in, which is measured before
    /// the text is placed; a pass that fitted a text anew is run again, so that the frame shows the rows it fits.
    /// </summary>
    const int MostPasses = 3;

    void LayoutRoots(bool skipOutOfView)
    {
        this.skipOutOfView = skipOutOfView;
        var screen = new UIRect(0, 0, ScreenSize.X, ScreenSize.Y);
        for (int pass = 0; pass < MostPasses; pass++)
        {
            refitted = false;
            for (int i = 0; i < scene.RootCount; i++)
            {
                var root = scene.GetRoot(i);
                if (root.ActiveSelf) LayoutNode(root, UIParts.Of(root), screen, null, null);
            }
            if (!refitted) break;
        }
    }

    /// <param name="view">The viewport of the scroll view the object lies in (the innermost), when there is one.</param>
    void LayoutNode(SceneObject obj, UIParts parts, UIRect parentRect, UIRect? forced, UIRect? view)
    {
        var rt = parts.Rect;
        UIRect rect = forced ?? rt?.Resolve(parentRect) ?? parentRect;
        if (parts.LaidOutLabel is { MaxFontSize: > 0 } fitted && fitted.FitSize(TextMeasurer, rect)) refitted = true;
        if (parts.LaidOutLayout is { } layout)
        {
            // The rows' places depend on the container's top and width only, so a container that fits its
            // rows takes its height from the same pass that places them.
            LayoutStack(obj, layout, rect, view);
            if (layout.FitContentHeight) rect = rect with { Height = layout.ContentHeight };
            if (rt != null) rt.WorldRect = rect;
            return;
        }
        // A group places its children through this pass; they lie in the same viewport as the group.
        var outerView = groupView;
        groupView = view;
        if (parts.LaidOutColumns is { } columns)
        {
            rect = rect with { Height = columns.Arrange(this, obj, rect) };
            if (rt != null) rt.WorldRect = rect;
            groupView = outerView;
            return;
        }
        if (rt != null) rt.WorldRect = rect;
        if (parts.LaidOutRow is { } row)
        {
            row.Arrange(this, obj, rect);
            groupView = outerView;
            return;
        }
        groupView = outerView;
        if (parts.LaidOutScroll is { } scroll)
        {
            LayoutScroll(obj, scroll, rect, view);
            return;
        }
        LayoutChildren(obj, rect, view);
    }

    void LayoutChildren(SceneObject obj, UIRect rect, UIRect? view)
    {
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf) LayoutNode(child, UIParts.Of(child), rect, null, view);
        }
    }

    float MeasureStack(SceneObject obj, VerticalLayout layout, float width)
    {
        var rows = MeasureRows(obj, layout, MathF.Max(0, width - layout.PaddingLeft - layout.PaddingRight));
        return layout.PaddingTop + rows.Total + layout.PaddingBottom;
    }

    /// <summary>The container's shown rows and their heights, measured again only when something inside it or its width changed.</summary>
    ListRows MeasureRows(SceneObject obj, VerticalLayout layout, float rowWidth)
    {
        var rows = layout.Measured;
        if (rows.Fresh(rowWidth, TextMeasurer)) return rows;
        rows.Measure(this, obj, rowWidth, rowWidth);
        rows.Stack(layout.Spacing);
        return rows;
    }

    void LayoutStack(SceneObject obj, VerticalLayout layout, UIRect rect, UIRect? view)
    {
        float rowWidth = MathF.Max(0, rect.Width - layout.PaddingLeft - layout.PaddingRight);
        var rows = MeasureRows(obj, layout, rowWidth);
        float top = rect.Y + layout.PaddingTop;
        (float, float)? window = Near(view) is { } near ? (near.Y - top, near.Bottom - top) : null;
        var (first, end) = rows.Within(0, window);
        var children = obj.ChildList;
        rows.ClearPlaced();
        for (int k = first; k < end; k++)
        {
            rows.Placed(k);
            var child = children[rows.Child(k)];
            LayoutNode(child, UIParts.Of(child), rect, new UIRect(rect.X + layout.PaddingLeft, top + rows.Top(k), rowWidth, rows.Height(k)), view);
        }
        layout.ContentHeight = layout.PaddingTop + rows.Total + layout.PaddingBottom;
    }

    /// <summary>The stretch of the screen whose rows a frame places: a viewport's height above and below the viewport.</summary>
    UIRect? Near(UIRect? view) => skipOutOfView && view is { } v ? new UIRect(v.X, v.Y - v.Height, v.Width, 3 * v.Height) : null;

    /// <summary>A row's minimum height, or what its own content needs when that is more.</summary>
    float RowHeight(SceneObject row, UIParts parts, float width)
    {
        var element = parts.Element;
        float min = element?.MinHeight ?? 0;
        float preferred = element is { PreferredHeight: >= 0 } ? element.PreferredHeight : NeededHeight(row, parts, width);
        return MathF.Max(min, preferred);
    }

    /// <summary>
    /// What a row's content needs: the rows of its own fitting layout, its children side by side or in columns,
    /// the label it names, or else its own label's wrapped text or the tallest text it keeps room for.
    /// </summary>
    float NeededHeight(SceneObject row, UIParts parts, float width)
    {
        if (parts.LaidOutLayout is { FitContentHeight: true } layout) return MeasureStack(row, layout, width);
        if (parts.LaidOutRow is { } cells) return cells.Measure(this, row, width);
        if (parts.LaidOutColumns is { } columns) return columns.Measure(this, row, width);
        if (parts.Element is { FitLabel: { } inner } element && !inner.IsMissing()) return FittedLabelHeight(inner, element, width);
        var label = parts.LaidOutLabel;
        if (label == null) return 0;
        float wrap = label.HorizontalWrap == HorizontalWrap.Wrap ? width : 0;
        float reserved = parts.Element?.ReservedHeight(label, TextMeasurer, wrap) ?? 0;
        if (string.IsNullOrEmpty(label.Text)) return reserved;
        return MathF.Max(reserved, label.MeasureHeight(TextMeasurer, wrap));
    }

    /// <summary>
    /// The row height that lets a label placed inside the row by its rectangle show all its lines, and every
    /// text the row keeps room for.
    /// </summary>
    float FittedLabelHeight(Label label, LayoutElement row, float rowWidth)
    {
        var rt = UIParts.Of(label.Object).Rect;
        if (!label.Object.ActiveSelf || rt == null) return 0;
        float width = rowWidth * (rt.AnchorMax.X - rt.AnchorMin.X) + rt.OffsetMax.X - rt.OffsetMin.X;
        if (rt.MaxSize.X > 0) width = MathF.Min(width, rt.MaxSize.X);
        float wrap = label.HorizontalWrap == HorizontalWrap.Wrap ? MathF.Max(1, width) : 0;
        float text = string.IsNullOrEmpty(label.Text) ? 0 : label.MeasureHeight(TextMeasurer, wrap);
        float needed = MathF.Max(text, row.ReservedHeight(label, TextMeasurer, wrap));
        if (needed <= 0) return 0;
        bool stretched = rt.AnchorMin.Y == 0 && rt.AnchorMax.Y == 1;
        return needed + (stretched ? rt.OffsetMin.Y - rt.OffsetMax.Y : 0);
    }

    ITextMeasurer ILayoutPass.Measurer => TextMeasurer;

    UIRect? ILayoutPass.Window => Near(groupView);

    float ILayoutPass.HeightOf(SceneObject child, float width) => RowHeight(child, UIParts.Of(child), width);

    void ILayoutPass.Place(SceneObject child, UIRect rect) => LayoutNode(child, UIParts.Of(child), rect, rect, groupView);

    void LayoutScroll(SceneObject obj, ScrollView scroll, UIRect viewport, UIRect? outer)
    {
        // At the end means at the end of the content as it was last laid out, before any new rows.
        bool atEnd = scroll.AtEnd;
        var inner = viewport with { Width = MathF.Max(0, viewport.Width - ScrollView.BarWidth) };
        var view = outer is { } o ? o.Intersect(viewport) : viewport;
        for (int pass = 0; pass < 2; pass++)
        {
            float offset = scroll.Offset;
            LayoutChildren(obj, inner.Offset(0, -offset), view);
            var content = scroll.Content;
            float contentHeight = content.IsMissing() ? 0 : content.WorldRect.Height;
            float max = MathF.Max(0, contentHeight - viewport.Height);
            bool grew = contentHeight > scroll.ContentHeight + 0.01f;
            float target = scroll.FollowNewest && atEnd && grew ? max : Math.Clamp(offset, 0, max);
            scroll.ContentHeight = contentHeight;
            scroll.ViewportHeight = viewport.Height;
            scroll.MaxOffset = max;
            scroll.Offset = target;
            if (MathF.Abs(target - offset) < 0.01f) break;
        }
        float thumbH = scroll.MaxOffset > 0 ? MathF.Max(24, viewport.Height * viewport.Height / scroll.ContentHeight) : viewport.Height;
        float thumbY = scroll.MaxOffset > 0 ? viewport.Y + (viewport.Height - thumbH) * scroll.Offset / scroll.MaxOffset : viewport.Y;
        scroll.ThumbRect = new UIRect(viewport.Right - ScrollView.BarWidth, thumbY, ScrollView.BarWidth, thumbH);
    }

    // ---- hit testing ----

    /// <summary>The top-most shown element under the point that takes pointer events, respecting scroll clipping.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        var screen = new UIRect(0, 0, ScreenSize.X, ScreenSize.Y);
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
        var placed = LaidOut(obj, parts);
        for (int k = 0; k < placed.Count; k++)
        {
            var child = obj.GetChild(placed[k]);
            if (child.ActiveSelf) HitNode(child, point, clip, ref hit);
        }
    }

    /// <summary>The children that the last layout placed: all of them, or a list's rows near its scroll view.</summary>
    public static LaidOutChildren LaidOut(SceneObject obj, UIParts parts) =>
        parts.LaidOutLayout?.Measured.LaidOut(obj.ChildCount) ?? parts.LaidOutColumns?.Measured.LaidOut(obj.ChildCount) ?? LaidOutChildren.All(obj.ChildCount);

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

    // ---- input events ----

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
        LayoutVisible();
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
        LayoutVisible();
        if (FindUp<Button>(HitTest(position)) == was) was.Click();
    }

    public void Wheel(Vector2 position, float notches)
    {
        LayoutVisible();
        var scroll = FindUp<ScrollView>(HitTest(position));
        if (scroll == null) return;
        scroll.Offset = Math.Clamp(scroll.Offset - notches * scroll.WheelStep, 0, scroll.MaxOffset);
    }

    public void TypeText(string text)
    {
        if (Focused is { IsActiveAndEnabled: true } input) input.Insert(text);
    }

    /// <summary>An editing key for the focused input. Enter submits it and keeps the focus, ready for the next line; Escape leaves it.</summary>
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

    // ---- what a test (or a person) does ----

    /// <summary>
    /// Clicks at the centre of the target's rectangle: the click reaches whatever lies on top there. A target
    /// that is not shown cannot be pointed at, so nothing happens.
    /// </summary>
    public void Click(Component target)
    {
        if (!target.Object.ActiveInHierarchy) return;
        Layout();
        var rt = target.Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{target.Name}' has no rectangle.");
        var centre = rt.WorldRect.Center;
        PointerDown(centre);
        PointerUp(centre);
    }

    /// <summary>Clicks into the input and types the text.</summary>
    public void Type(TextInput input, string text)
    {
        Click(input);
        TypeText(text);
    }
}
