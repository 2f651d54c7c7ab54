using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Stacks the shown children top to bottom at full width. A row is as tall as its minimum height, or as its
/// wrapped label needs when that is more.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>When on, the container's own height follows its rows (for the content of a scroll view).</summary>
    public bool FitContentHeight { get; set; }

    /// <summary>Height of the stacked rows and padding after the last layout pass.</summary>
    public float ContentHeight { get; internal set; }
}
