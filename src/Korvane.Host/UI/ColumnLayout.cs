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

    /// <summary>The rows as last measured and flowed, and the rows the last layout placed.</summary>
    internal ListRows Measured { get; } = new();

    internal float Measure(ILayoutPass pass, SceneObject obj, float width) => Flow(pass, obj, width).Total + PaddingTop + PaddingBottom;

    /// <summary>Places the rows column by column and returns the tallest column's and the padding's height.</summary>
    internal float Arrange(ILayoutPass pass, SceneObject obj, UIRect rect)
    {
        var rows = Flow(pass, obj, rect.Width);
        float columnWidth = ColumnWidth(rect.Width, ColumnsFor(rect.Width));
        rows.Arrange(pass, obj, rect.X + PaddingLeft, rect.Y + PaddingTop, columnWidth, columnWidth + ColumnSpacing);
        return ContentHeight = rows.Total + PaddingTop + PaddingBottom;
    }

    /// <summary>The rows measured at the column width and flowed through the columns, again only when something changed.</summary>
    ListRows Flow(ILayoutPass pass, SceneObject obj, float width)
    {
        var rows = Measured;
        if (rows.Fresh(width, pass.Measurer)) return rows;
        int columns = ColumnsFor(width);
        rows.Measure(pass, obj, width, ColumnWidth(width, columns));
        Balance(rows, columns);
        return rows;
    }

    float ColumnWidth(float width, int columns) => MathF.Max(0, (width - PaddingLeft - PaddingRight - ColumnSpacing * (columns - 1)) / columns);

    /// <summary>Flows the rows, in order, through the columns at the least column height at which they fit.</summary>
    void Balance(ListRows rows, int columns)
    {
        float low = 0, high = 0;
        foreach (var h in rows.Heights)
        {
            low = MathF.Max(low, h);
            high += h + Spacing;
        }
        if (columns > 1 && rows.Count > 1)
        {
            while (high - low > 0.5f)
            {
                float mid = (low + high) / 2;
                if (rows.Stack(Spacing, mid, columns)) high = mid;
                else low = mid;
            }
        }
        rows.Stack(Spacing, high, columns);
    }
}
