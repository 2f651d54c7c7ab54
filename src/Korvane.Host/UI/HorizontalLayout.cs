using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Places the shown children side by side, left to right. A child is as wide as its layout element asks (its
/// preferred width within its least and most) and the flexible children share what room is left by their
/// shares. Each child is as tall as the container, or, with <see cref="StretchHeight"/> off, as tall as it needs
/// at its width, at the top. As a row of a vertical list it is as tall as its tallest child needs.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class HorizontalLayout : Component
{
    float spacing, paddingLeft, paddingTop, paddingRight, paddingBottom;

    public float Spacing { get => spacing; set => SetMeasured(ref spacing, value); }
    public float PaddingLeft { get => paddingLeft; set => SetMeasured(ref paddingLeft, value); }
    public float PaddingTop { get => paddingTop; set => SetMeasured(ref paddingTop, value); }
    public float PaddingRight { get => paddingRight; set => SetMeasured(ref paddingRight, value); }
    public float PaddingBottom { get => paddingBottom; set => SetMeasured(ref paddingBottom, value); }

    /// <summary>Where the children sit when they leave room over: 0 at the left, 0.5 in the middle, 1 at the right.</summary>
    public float ChildAlignment { get; set; }

    public bool StretchHeight { get; set; } = true;

    struct Cell
    {
        public float Min, Max, Basis, Flex, Width;
        public bool Frozen;
    }

    internal float Measure(ILayoutPass pass, SceneObject obj, float width)
    {
        int count = ShownChildren(obj);
        Span<Cell> cells = count <= 32 ? stackalloc Cell[count] : new Cell[count];
        Share(pass, obj, width - PaddingLeft - PaddingRight, cells);
        float tallest = 0;
        var children = obj.ChildList;
        for (int i = 0, k = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) tallest = MathF.Max(tallest, pass.HeightOf(children[i], cells[k++].Width));
        return tallest + PaddingTop + PaddingBottom;
    }

    internal void Arrange(ILayoutPass pass, SceneObject obj, UIRect rect)
    {
        int count = ShownChildren(obj);
        Span<Cell> cells = count <= 32 ? stackalloc Cell[count] : new Cell[count];
        float innerWidth = MathF.Max(0, rect.Width - PaddingLeft - PaddingRight);
        float innerHeight = MathF.Max(0, rect.Height - PaddingTop - PaddingBottom);
        float used = Share(pass, obj, innerWidth, cells);
        float x = rect.X + PaddingLeft + MathF.Max(0, innerWidth - used) * ChildAlignment;
        var children = obj.ChildList;
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            float height = StretchHeight ? innerHeight : pass.HeightOf(child, cells[k].Width);
            pass.Place(child, new UIRect(x, rect.Y + PaddingTop, cells[k].Width, height));
            x += cells[k++].Width + Spacing;
        }
    }

    static int ShownChildren(SceneObject obj)
    {
        int count = 0;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) count++;
        return count;
    }

    /// <summary>
    /// Gives each cell its width and returns the width of the whole row. The room left over goes to the flexible
    /// cells by their shares; a cell that its limits stop keeps its limit and the others share again, until
    /// every share fits (so equal shares give equal widths wherever the texts allow).
    /// </summary>
    float Share(ILayoutPass pass, SceneObject obj, float width, Span<Cell> cells)
    {
        var children = obj.ChildList;
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var element = UIParts.Of(child).Element;
            ref var cell = ref cells[k++];
            cell.Min = element?.MinWidth ?? 0;
            if (element is { MinWidthFromText: true }) cell.Min = MathF.Max(cell.Min, TextWidth(pass, child));
            cell.Max = element is { MaxWidth: > 0 } ? MathF.Max(cell.Min, element.MaxWidth) : float.PositiveInfinity;
            cell.Basis = element is { PreferredWidth: >= 0 } ? element.PreferredWidth : 0;
            cell.Flex = element?.FlexibleWidth ?? 0;
            cell.Width = Math.Clamp(cell.Basis, cell.Min, cell.Max);
            cell.Frozen = cell.Flex <= 0;
        }

        float room = width - Spacing * Math.Max(0, cells.Length - 1);
        for (int round = 0; round <= cells.Length; round++)
        {
            float free = room, shares = 0;
            foreach (ref var cell in cells)
            {
                free -= cell.Frozen ? cell.Width : cell.Basis;
                if (!cell.Frozen) shares += cell.Flex;
            }
            if (shares <= 0) break;
            float violation = 0;
            foreach (ref var cell in cells)
            {
                if (cell.Frozen) continue;
                float target = cell.Basis + MathF.Max(0, free) * cell.Flex / shares;
                cell.Width = Math.Clamp(target, cell.Min, cell.Max);
                violation += cell.Width - target;
            }
            if (MathF.Abs(violation) < 0.01f) break;
            foreach (ref var cell in cells)
            {
                if (cell.Frozen) continue;
                float target = cell.Basis + MathF.Max(0, free) * cell.Flex / shares;
                if (violation > 0 ? cell.Width > target : cell.Width < target) cell.Frozen = true;
            }
        }

        float used = Spacing * Math.Max(0, cells.Length - 1);
        foreach (var cell in cells) used += cell.Width;
        return used;
    }

    /// <summary>
    /// The width of the child's text on one line, rounded up: its own label's, or else the widest of its
    /// children's with the insets of those that stretch across it (a button's caption).
    /// </summary>
    static float TextWidth(ILayoutPass pass, SceneObject obj)
    {
        if (UIParts.Of(obj).LaidOutLabel is { } label && !string.IsNullOrEmpty(label.Text))
            return MathF.Ceiling(label.Measure(pass.Measurer, 0).X);
        float widest = 0;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rt = UIParts.Of(child).Rect;
            float insets = rt is { AnchorMin.X: 0, AnchorMax.X: 1 } ? rt.OffsetMin.X - rt.OffsetMax.X : 0;
            widest = MathF.Max(widest, TextWidth(pass, child) + insets);
        }
        return widest;
    }
}
