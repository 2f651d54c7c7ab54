using System.Numerics;
using Korvane.Host.UI;

namespace Korvane.Host.Raylib.Text;

/// <summary>
/// A rasterised text block, or one band of a tall one: straight-alpha RGBA pixels with a margin around the block
/// for glyphs that reach past their advance (italics, emoji), and where the block lies inside the image.
/// </summary>
/// <param name="originY">Where the block's top lies in this image: below the margin in the first band, above the image in later ones.</param>
/// <param name="bandCount">How many bands of <see cref="SkiaTextEngine.BandHeight"/> rows the whole text takes.</param>
internal sealed class TextImage(int width, int height, byte[] pixels, int originX, int originY, float blockWidth, float blockHeight, int bandCount = 1)
{
    public static readonly TextImage Empty = new(0, 0, [], 0, 0, 0, 0, 0);

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Rows top to bottom, four bytes per pixel in R, G, B, A order, not premultiplied; empty for a band rasterised
    /// straight into a texture.</summary>
    public byte[] Pixels { get; } = pixels;

    public int OriginX { get; } = originX;
    public int OriginY { get; } = originY;
    public float BlockWidth { get; } = blockWidth;
    public float BlockHeight { get; } = blockHeight;
    public int BandCount { get; } = bandCount;

    public bool IsEmpty => Width == 0;

    /// <summary>Where the image's top-left pixel goes so that its block sits in the rectangle by the alignment.</summary>
    public Vector2 TopLeftIn(UIRect rect, TextAlignment alignment)
    {
        var (h, v) = Fractions(alignment);
        float x = rect.X + (rect.Width - BlockWidth) * h - OriginX;
        float y = rect.Y + (rect.Height - BlockHeight) * v - OriginY;
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>How far across and down the rectangle the block is placed: 0, a half or all of the free room.</summary>
    public static (float Horizontal, float Vertical) Fractions(TextAlignment alignment)
    {
        int index = (int)alignment;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
