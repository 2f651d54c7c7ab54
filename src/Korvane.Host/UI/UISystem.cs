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

    public void Layout()
    {
        var screen = new UIRect(0, 0, ScreenSize.X, ScreenSize.Y);
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.ActiveSelf) LayoutNode(root, Parts.Of(root), screen, null);
        }
    }

    /// <summary>
    /// The layout visits shown objects only, so a part counts when its own switch is on. One pass over an
    /// object's components finds them all; the layout runs every frame over every widget.
    /// </summary>
    readonly struct Parts
    {
        public readonly RectTransform? Rect;
        public readonly VerticalLayout? Layout;
        public readonly HorizontalLayout? Row;
        public readonly ColumnLayout? Columns;
        public readonly ScrollView? Scroll;
        public readonly LayoutElement? Element;
        public readonly Label? Label;

        Parts(RectTransform? rect, VerticalLayout? layout, HorizontalLayout? row, ColumnLayout? columns, ScrollView? scroll, LayoutElement? element, Label? label)
        {
            Rect = rect;
            Layout = layout;
            Row = row;
            Columns = columns;
            Scroll = scroll;
            Element = element;
            Label = label;
        }

        public static Parts Of(SceneObject obj)
        {
            RectTransform? rect = null;
            VerticalLayout? layout = null;
            HorizontalLayout? row = null;
            ColumnLayout? columns = null;
            ScrollView? scroll = null;
            LayoutElement? element = null;
            Label? label = null;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case RectTransform r: rect ??= r; break;
                    case VerticalLayout v: layout ??= v.Enabled ? v : null; break;
                    case HorizontalLayout h: row ??= h.Enabled ? h : null; break;
                    case ColumnLayout flow: columns ??= flow.Enabled ? flow : null; break;
                    case ScrollView sv: scroll ??= sv.Enabled ? sv : null; break;
                    case LayoutElement e: element ??= e.Enabled ? e : null; break;
                    case Label l: label ??= l.Enabled ? l : null; break;
                }
            }
            return new Parts(rect, layout, row, columns, scroll, element, label);
        }
    }

    void LayoutNode(SceneObject obj, in Parts parts, UIRect parentRect, UIRect? forced)
    {
        var rt = parts.Rect;
        UIRect rect = forced ?? rt?.Resolve(parentRect) ?? parentRect;
        if (parts.Label is { MaxFontSize: > 0 } fitted) fitted.FitSize(TextMeasurer, rect);
        if (parts.Layout is { } layout)
        {
            // The rows' places depend on the container's top and width only, so a container that fits its
            // rows takes its height from the same pass that places them.
            LayoutStack(obj, layout, rect);
            if (layout.FitContentHeight) rect = rect with { Height = layout.ContentHeight };
            if (rt != null) rt.WorldRect = rect;
            return;
        }
        if (parts.Columns is { } columns)
        {
            rect = rect with { Height = columns.Arrange(this, obj, rect) };
            if (rt != null) rt.WorldRect = rect;
            return;
        }
        if (rt != null) rt.WorldRect = rect;
        if (parts.Row is { } row)
        {
            row.Arrange(this, obj, rect);
            return;
        }
        if (parts.Scroll is { } scroll)
        {
            LayoutScroll(obj, scroll, rect);
            return;
        }
        LayoutChildren(obj, rect);
    }

    void LayoutChildren(SceneObject obj, UIRect rect)
    {
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf) LayoutNode(child, Parts.Of(child), rect, null);
        }
    }

    float MeasureStack(SceneObject obj, VerticalLayout layout, float width)
    {
        float rowWidth = MathF.Max(0, width - layout.PaddingLeft - layout.PaddingRight);
        float h = layout.PaddingTop + layout.PaddingBottom;
        int rows = 0;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            h += RowHeight(child, Parts.Of(child), rowWidth);
            rows++;
        }
        if (rows > 1) h += layout.Spacing * (rows - 1);
        return h;
    }

    void LayoutStack(SceneObject obj, VerticalLayout layout, UIRect rect)
    {
        float rowWidth = MathF.Max(0, rect.Width - layout.PaddingLeft - layout.PaddingRight);
        float y = rect.Y + layout.PaddingTop;
        int rows = 0;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (rows++ > 0) y += layout.Spacing;
            var parts = Parts.Of(child);
            float h = RowHeight(child, parts, rowWidth);
            LayoutNode(child, parts, rect, new UIRect(rect.X + layout.PaddingLeft, y, rowWidth, h));
            y += h;
        }
        layout.ContentHeight = y - rect.Y + layout.PaddingBottom;
    }

    /// <summary>A row's minimum height, or what its own content needs when that is more.</summary>
    float RowHeight(SceneObject row, in Parts parts, float width)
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
    float NeededHeight(SceneObject row, in Parts parts, float width)
    {
        if (parts.Layout is { FitContentHeight: true } layout) return MeasureStack(row, layout, width);
        if (parts.Row is { } cells) return cells.Measure(this, row, width);
        if (parts.Columns is { } columns) return columns.Measure(this, row, width);
        if (parts.Element is { FitLabel: { } inner } element && !inner.IsMissing()) return FittedLabelHeight(inner, element, width);
        var label = parts.Label;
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
        var rt = label.Object.GetComponent<RectTransform>();
        if (!label.Object.ActiveSelf || rt == null) return 0;
        float width = rowWidth * (rt.AnchorMax.X - rt.AnchorMin.X) + rt.OffsetMax.X - rt.OffsetMin.X;
        float wrap = label.HorizontalWrap == HorizontalWrap.Wrap ? MathF.Max(1, width) : 0;
        float text = string.IsNullOrEmpty(label.Text) ? 0 : label.MeasureHeight(TextMeasurer, wrap);
        float needed = MathF.Max(text, row.ReservedHeight(label, TextMeasurer, wrap));
        if (needed <= 0) return 0;
        bool stretched = rt.AnchorMin.Y == 0 && rt.AnchorMax.Y == 1;
        return needed + (stretched ? rt.OffsetMin.Y - rt.OffsetMax.Y : 0);
    }

    ITextMeasurer ILayoutPass.Measurer => TextMeasurer;

    float ILayoutPass.HeightOf(SceneObject child, float width) => RowHeight(child, Parts.Of(child), width);

    void ILayoutPass.Place(SceneObject child, UIRect rect) => LayoutNode(child, Parts.Of(child), rect, rect);

    void LayoutScroll(SceneObject obj, ScrollView scroll, UIRect viewport)
    {
        // At the end means at the end of the content as it was last laid out, before any new rows.
        bool atEnd = scroll.AtEnd;
        var inner = viewport with { Width = MathF.Max(0, viewport.Width - ScrollView.BarWidth) };
        for (int pass = 0; pass < 2; pass++)
        {
            float offset = scroll.Offset;
            LayoutChildren(obj, inner.Offset(0, -offset));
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
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null && clip.Contains(point) && rt.WorldRect.Contains(point) && TakesPointer(obj)) hit = obj;
        if (rt != null && obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true }) clip = clip.Intersect(rt.WorldRect);
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveSelf) HitNode(child, point, clip, ref hit);
        }
    }

    static bool TakesPointer(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true }) return true;
        if (obj.GetComponent<TextInput>() is { IsActiveAndEnabled: true }) return true;
        if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true }) return true;
        if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true }) return true;
        return obj.GetComponent<Label>() is { IsActiveAndEnabled: true, RaycastTarget: true };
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
        Layout();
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
        Layout();
        if (FindUp<Button>(HitTest(position)) == was) was.Click();
    }

    public void Wheel(Vector2 position, float notches)
    {
        Layout();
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
