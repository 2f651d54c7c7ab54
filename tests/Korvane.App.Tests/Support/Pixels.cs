using Korvane.Host.Raylib.Text;
using SkiaSharp;

namespace Korvane.App.Tests.Support;

/// <summary>Reads pictures back as pixels: screenshots from their PNG files, rasterised texts from their buffers.</summary>
public static class Pixels
{
    public static SKBitmap Load(string png)
    {
        var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    public static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
                seen.Add((uint)bitmap.GetPixel(x, y));
        return seen.Count;
    }

    /// <summary>Pixels of the area whose every channel lies below the limit: near black.</summary>
    public static int NearBlack(SKBitmap bitmap, SKRectI area, int limit = 24)
    {
        int count = 0;
        for (int y = Math.Max(0, area.Top); y < Math.Min(bitmap.Height, area.Bottom); y++)
        {
            for (int x = Math.Max(0, area.Left); x < Math.Min(bitmap.Width, area.Right); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red < limit && c.Green < limit && c.Blue < limit) count++;
            }
        }
        return count;
    }

    /// <summary>Pixels of the area whose every channel lies above the limit: light text on a dark panel.</summary>
    public static int Bright(SKBitmap bitmap, SKRectI area, int limit = 150)
    {
        int count = 0;
        for (int y = Math.Max(0, area.Top); y < Math.Min(bitmap.Height, area.Bottom); y++)
        {
            for (int x = Math.Max(0, area.Left); x < Math.Min(bitmap.Width, area.Right); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > limit && c.Green > limit && c.Blue > limit) count++;
            }
        }
        return count;
    }

    /// <summary>Opaque-enough pixels of a rasterised text whose channels differ by more than the threshold.</summary>
    internal static int Colourful(TextImage image, int threshold)
    {
        int count = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i + 3] < 128) continue;
            var c = new SKColor(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
            if (Spread(c) > threshold) count++;
        }
        return count;
    }

    internal static int Ink(TextImage image) => Ink(image.Pixels);

    /// <summary>How many pixels of RGBA bytes show any ink.</summary>
    internal static int Ink(ReadOnlySpan<byte> rgba)
    {
        int count = 0;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] > 0) count++;
        return count;
    }

    /// <summary>Whether two rasterised texts are the same picture, pixel for pixel.</summary>
    internal static bool Same(TextImage a, TextImage b) =>
        a.Width == b.Width && a.Height == b.Height && a.Pixels.AsSpan().SequenceEqual(b.Pixels);

    /// <summary>
    /// The largest channel difference between the screenshot and the text image laid, the way the window blends
    /// it, over the plain background that the screenshot shows at the image's (always empty) top-left corner.
    /// </summary>
    /// <summary>
    /// The largest channel difference between the screen and the text image blended over the screen's
    /// background at (left, top); with a clip, only pixels inside it count (neighbouring rows may overlap the
    /// image's padding).
    /// </summary>
    internal static int LargestDifference(SKBitmap screen, TextImage text, int left, int top, SKRectI? clip = null)
    {
        var area = clip ?? new SKRectI(left, top, left + text.Width, top + text.Height);
        var background = screen.GetPixel(Math.Max(left, area.Left), Math.Max(top, area.Top));
        int worst = 0;
        for (int y = 0; y < text.Height; y++)
        {
            for (int x = 0; x < text.Width; x++)
            {
                int sx = left + x, sy = top + y;
                if (sx < 0 || sy < 0 || sx >= screen.Width || sy >= screen.Height || !area.Contains(sx, sy)) continue;
                int i = (y * text.Width + x) * 4;
                float a = text.Pixels[i + 3] / 255f;
                var s = screen.GetPixel(sx, sy);
                worst = Math.Max(worst, Math.Abs(s.Red - Blend(text.Pixels[i], background.Red, a)));
                worst = Math.Max(worst, Math.Abs(s.Green - Blend(text.Pixels[i + 1], background.Green, a)));
                worst = Math.Max(worst, Math.Abs(s.Blue - Blend(text.Pixels[i + 2], background.Blue, a)));
            }
        }
        return worst;
    }

    static int Blend(byte source, byte background, float alpha) => (int)MathF.Round(source * alpha + background * (1 - alpha));

    static int Spread(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue));
}
