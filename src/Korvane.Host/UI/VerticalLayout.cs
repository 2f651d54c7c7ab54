using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Stacks the shown children top to bottom at full width. A row is as tall as its minimum height, or as its
/// wrapped label needs when that is more. The rows' heights are kept from frame to frame until something inside
/// the container changes, so a long list does not measure every row every frame.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class VerticalLayout : Component
{
    float spacing, paddingLeft, paddingTop, paddingRight, paddingBottom;
    bool fitContentHeight;

    public float Spacing { get => spacing; set => SetMeasured(ref spacing, value); }
    public float PaddingLeft { get => paddingLeft; set => SetMeasured(ref paddingLeft, value); }
    public float PaddingTop { get => paddingTop; set => SetMeasured(ref paddingTop, value); }
    public float PaddingRight { get => paddingRight; set => SetMeasured(ref paddingRight, value); }
    public float PaddingBottom { get => paddingBottom; set => SetMeasured(ref paddingBottom, value); }

    /// <summary>When on, the container's own height follows its rows (for the content of a scroll view).</summary>
    public bool FitContentHeight { get => fitContentHeight; set => SetMeasured(ref fitContentHeight, value); }

    /// <summary>Height of the stacked rows and padding after the last layout pass.</summary>
    public float ContentHeight { get; internal set; }

    /// <summary>The rows as last measured, and the rows the last layout placed.</summary>
    internal ListRows Measured { get; } = new();

    /// <summary>The rows' and the padding's height at the width.</summary>
    internal float Measure(ILayoutPass pass, SceneObject obj, float width) => PaddingTop + Rows(pass, obj, width).Total + PaddingBottom;

    /// <summary>Places the rows inside the padding and returns the rows' and the padding's height.</summary>
    internal float Arrange(ILayoutPass pass, SceneObject obj, UIRect rect)
    {
        var rows = Rows(pass, obj, rect.Width);
        rows.Arrange(pass, obj, rect.X + PaddingLeft, rect.Y + PaddingTop, RowWidth(rect.Width), 0);
        return ContentHeight = PaddingTop + rows.Total + PaddingBottom;
    }

    float RowWidth(float width) => MathF.Max(0, width - PaddingLeft - PaddingRight);

    /// <summary>The rows measured and stacked at the width, again only when something inside the container or its width changed.</summary>
    ListRows Rows(ILayoutPass pass, SceneObject obj, float width)
    {
        float rowWidth = RowWidth(width);
        if (Measured.Fresh(rowWidth, pass.Measurer)) return Measured;
        Measured.Measure(pass, obj, rowWidth, rowWidth);
        Measured.Stack(Spacing);
        return Measured;
    }
}
