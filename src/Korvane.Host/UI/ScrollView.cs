using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// A viewport that clips and scrolls its content rectangle vertically: by the wheel, by dragging the bar,
/// and, when following, to the newest row whenever the content grows while scrolled to the end.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class ScrollView : Component
{
    public const float BarWidth = 10;

    public RectTransform? Content { get; set; }

    public bool FollowNewest { get; set; }

    public float WheelStep { get; set; } = 48;

    /// <summary>How far the content is scrolled up, in pixels, from 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset { get; set; }

    public float MaxOffset { get; internal set; }

    public float ViewportHeight { get; internal set; }

    public float ContentHeight { get; internal set; }

    /// <summary>Whether the content is scrolled to its end (always so while it fits the viewport).</summary>
    public bool AtEnd => Offset >= MaxOffset - 1;

    public bool HasBar => MaxOffset > 0.5f;

    /// <summary>The bar's thumb on screen, from the last layout pass.</summary>
    public UIRect ThumbRect { get; internal set; }
}
