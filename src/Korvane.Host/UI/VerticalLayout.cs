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
}
