using System.Numerics;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle by anchors (fractions of the parent,
/// (0,0) top-left, (1,1) bottom-right) and offsets in pixels from those anchors. A parent's vertical layout
/// overrides the placement of its rows.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), offsetMin = new(-50, -50), offsetMax = new(50, 50), maxSize;

    // A label's rectangle decides its wrap width, and so the height of the list row it sits in.
    public Vector2 AnchorMin { get => anchorMin; set => SetMeasured(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => SetMeasured(ref anchorMax, value); }
    public Vector2 OffsetMin { get => offsetMin; set => SetMeasured(ref offsetMin, value); }
    public Vector2 OffsetMax { get => offsetMax; set => SetMeasured(ref offsetMax, value); }

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// The largest size the rectangle takes, each way; the room its anchors and offsets give beyond it is left
    /// out on either side in the proportion of the pivot. Zero or less sets no limit.
    /// </summary>
    public Vector2 MaxSize { get => maxSize; set => SetMeasured(ref maxSize, value); }

    /// <summary>The rectangle on screen after the last layout pass.</summary>
    public UIRect WorldRect { get; internal set; }

    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var pos = AnchoredPosition;
            OffsetMin = pos - value * Pivot;
            OffsetMax = OffsetMin + value;
        }
    }

    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var size = SizeDelta;
            OffsetMin = value - size * Pivot;
            OffsetMax = OffsetMin + size;
        }
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>Places a rectangle of fixed size at a point anchor.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        OffsetMin = position - size * pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    internal UIRect Resolve(UIRect parent)
    {
        float x0 = parent.X + parent.Width * AnchorMin.X + OffsetMin.X;
        float y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y;
        float x1 = parent.X + parent.Width * AnchorMax.X + OffsetMax.X;
        float y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y;
        float width = MathF.Max(0, x1 - x0), height = MathF.Max(0, y1 - y0);
        if (MaxSize.X > 0 && width > MaxSize.X)
        {
            x0 += (width - MaxSize.X) * Pivot.X;
            width = MaxSize.X;
        }
        if (MaxSize.Y > 0 && height > MaxSize.Y)
        {
            y0 += (height - MaxSize.Y) * Pivot.Y;
            height = MaxSize.Y;
        }
        return new UIRect(x0, y0, width, height);
    }
}
