using System.Numerics;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Measures and arranges the scene's rectangles: each one inside its parent by its anchors, the children of a
/// layout group where the group puts them, a scroll view's content under its offset. A frame places only the
/// rows of a long list that lie near its scroll view's viewport.
/// </summary>
internal sealed class UILayout : ILayoutPass
{
    /// <summary>
    /// A text fitted to its rectangle can change the height of the list row it sits in, which is measured before
    /// the text is placed; a pass that fitted a text anew is run again, so that the frame shows the rows it fits.
    /// </summary>
    const int MostPasses = 3;

    readonly Scene scene;
    bool placeAll, refitted;

    /// <summary>The viewport around the group being arranged, for the children it places.</summary>
    UIRect? groupView;

    public UILayout(Scene scene) => this.scene = scene;

    public Vector2 ScreenSize { get; set; } = new(1280, 800);

    public ITextMeasurer TextMeasurer { get; set; } = new HeadlessTextMeasurer();

    /// <summary>Lays out every shown rectangle; with <paramref name="placeAll"/> off, a long list's far rows are left where they were.</summary>
    public void Run(bool placeAll)
    {
        this.placeAll = placeAll;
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
        // A group places its children through this pass; they lie in the same viewport as the group.
        var outerView = groupView;
        groupView = view;
        if (parts.LaidOutLayout is { } stack)
        {
            // The rows' places depend on the container's top and width only, so a container that fits its
            // rows takes its height from the same pass that places them.
            float height = stack.Arrange(this, obj, rect);
            if (stack.FitContentHeight) rect = rect with { Height = height };
            if (rt != null) rt.WorldRect = rect;
        }
        else if (parts.LaidOutColumns is { } columns)
        {
            rect = rect with { Height = columns.Arrange(this, obj, rect) };
            if (rt != null) rt.WorldRect = rect;
        }
        else
        {
            if (rt != null) rt.WorldRect = rect;
            if (parts.LaidOutRow is { } row) row.Arrange(this, obj, rect);
            else if (parts.LaidOutScroll is { } scroll) LayoutScroll(obj, scroll, rect, view);
            else LayoutChildren(obj, rect, view);
        }
        groupView = outerView;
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

    // ---- measuring ----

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
        if (parts.LaidOutLayout is { FitContentHeight: true } stack) return stack.Measure(this, row, width);
        if (parts.LaidOutRow is { } cells) return cells.Measure(this, row, width);
        if (parts.LaidOutColumns is { } columns) return columns.Measure(this, row, width);
        if (parts.Element is { FitLabel: { } inner } element && !inner.IsMissing()) return FittedLabelHeight(inner, element, width);
        var label = parts.LaidOutLabel;
        if (label == null) return 0;
        return TextHeight(label, parts.Element, label.HorizontalWrap == HorizontalWrap.Wrap ? width : 0);
    }

    /// <summary>The label's wrapped text or the tallest text its row keeps room for, whichever is taller.</summary>
    float TextHeight(Label label, LayoutElement? row, float wrap)
    {
        float reserved = row?.ReservedHeight(label, TextMeasurer, wrap) ?? 0;
        return string.IsNullOrEmpty(label.Text) ? reserved : MathF.Max(reserved, label.MeasureHeight(TextMeasurer, wrap));
    }

    /// <summary>
    /// The row height that lets a label placed inside the row by its rectangle show all its lines, and every
    /// text the row keeps room for.
    /// </summary>
    float FittedLabelHeight(Label label, LayoutElement row, float rowWidth)
    {
        var rt = UIParts.Of(label.Object).Rect;
        if (!label.Object.ActiveSelf || rt == null) return 0;
        float width = rt.Resolve(new UIRect(0, 0, rowWidth, 0)).Width;
        float needed = TextHeight(label, row, label.HorizontalWrap == HorizontalWrap.Wrap ? MathF.Max(1, width) : 0);
        if (needed <= 0) return 0;
        bool stretched = rt.AnchorMin.Y == 0 && rt.AnchorMax.Y == 1;
        return needed + (stretched ? rt.OffsetMin.Y - rt.OffsetMax.Y : 0);
    }

    // ---- what the layout groups ask ----

    ITextMeasurer ILayoutPass.Measurer => TextMeasurer;

    UIRect? ILayoutPass.Window =>
        placeAll || groupView is not { } v ? null : new UIRect(v.X, v.Y - v.Height, v.Width, 3 * v.Height);

    float ILayoutPass.HeightOf(SceneObject child, float width) => RowHeight(child, UIParts.Of(child), width);

    void ILayoutPass.Place(SceneObject child, UIRect rect) => LayoutNode(child, UIParts.Of(child), rect, rect, groupView);
}
