using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Flows the shown children top to bottom through as many columns as fit side by side at their least width,
/// up to a most, so that a wide list reads down short columns rather than along long lines. Each child is as
/// wide as its column and as tall as its row height there; the columns take the children in order and are
/// balanced, and the container is as tall as its tallest column (for the content of a scroll view).
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class ColumnLayout : Component
{
    float minColumnWidth = 320, columnSpacing, spacing, paddingLeft, paddingTop, paddingRight, paddingBottom;
    int maxColumns = 3;

    public float MinColumnWidth { get => minColumnWidth; set => SetMeasured(ref minColumnWidth, value); }
    public int MaxColumns { get => maxColumns; set => SetMeasured(ref maxColumns, value); }
    public float ColumnSpacing { get => columnSpacing; set => SetMeasured(ref columnSpacing, value); }

    /// <summary>Between two children of one column.</summary>
    public float Spacing { get => spacing; set => SetMeasured(ref spacing, value); }

    public float PaddingLeft { get => paddingLeft; set => SetMeasured(ref paddingLeft, value); }
    public float PaddingTop { get => paddingTop; set => SetMeasured(ref paddingTop, value); }
    public float PaddingRight { get => paddingRight; set => SetMeasured(ref paddingRight, value); }
    public float PaddingBottom { get => paddingBottom; set => SetMeasured(ref paddingBottom, value); }

    /// <summary>Height of the tallest column and the padding after the last layout pass.</summary>
    public float ContentHeight { get; internal set; }

    /// <summary>How many columns the width holds.</summary>
    public int ColumnsFor(float width)
    {
        float inner = width - PaddingLeft - PaddingRight;
        int fit = (int)MathF.Floor((inner + ColumnSpacing) / (MathF.Max(1, MinColumnWidth) + ColumnSpacing));
        return Math.Clamp(fit, 1, Math.Max(1, MaxColumns));
    }

    internal float Measure(ILayoutPass pass, SceneObject obj, float width) => Flow(pass, obj, new UIRect(0, 0, width, 0), place: false);

    internal float Arrange(ILayoutPass pass, SceneObject obj, UIRect rect) => ContentHeight = Flow(pass, obj, rect, place: true);

    float Flow(ILayoutPass pass, SceneObject obj, UIRect rect, bool place)
    {
        var children = obj.ChildList;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) count++;
        int columns = ColumnsFor(rect.Width);
        float columnWidth = MathF.Max(0, (rect.Width - PaddingLeft - PaddingRight - ColumnSpacing * (columns - 1)) / columns);
        Span<float> heights = count <= 256 ? stackalloc float[count] : new float[count];
        for (int i = 0, k = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) heights[k++] = pass.HeightOf(children[i], columnWidth);

        float limit = Balance(heights, columns);
        float tallest = 0, y = 0;
        int column = 0, inColumn = 0;
        for (int i = 0, k = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            float h = heights[k++];
            if (inColumn > 0 && y + Spacing + h > limit + 0.01f && column < columns - 1)
            {
                column++;
                inColumn = 0;
                y = 0;
            }
            if (inColumn++ > 0) y += Spacing;
            if (place)
            {
                float x = rect.X + PaddingLeft + column * (columnWidth + ColumnSpacing);
                pass.Place(child, new UIRect(x, rect.Y + PaddingTop + y, columnWidth, h));
            }
            y += h;
            tallest = MathF.Max(tallest, y);
        }
        return tallest + PaddingTop + PaddingBottom;
    }

    /// <summary>The least column height at which the children, in order, fill no more than the columns.</summary>
    float Balance(ReadOnlySpan<float> heights, int columns)
    {
        float low = 0, high = 0;
        foreach (var h in heights)
        {
            low = MathF.Max(low, h);
            high += h + Spacing;
        }
        if (columns <= 1 || heights.Length <= 1) return high;
        while (high - low > 0.5f)
        {
            float mid = (low + high) / 2;
            if (ColumnsNeeded(heights, mid) <= columns) high = mid;
            else low = mid;
        }
        return high;
    }

    int ColumnsNeeded(ReadOnlySpan<float> heights, float limit)
    {
        int used = 1;
        float y = 0;
        bool empty = true;
        foreach (var h in heights)
        {
            if (!empty && y + Spacing + h > limit + 0.01f)
            {
                used++;
                y = 0;
                empty = true;
            }
            y += empty ? h : Spacing + h;
            empty = false;
        }
        return used;
    }
}
