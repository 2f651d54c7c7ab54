using Korvane.Host.Assets;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>A filled rectangle or a picture, tinted by its colour; switched off by disabling the component.</summary>
[RequiresComponent(typeof(RectTransform))]
[RequiresComponent(typeof(UIRenderer))]
public sealed class Image : Component
{
    public Picture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners, in pixels, for plain filled rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the image takes pointer events (so that a panel blocks what lies beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
