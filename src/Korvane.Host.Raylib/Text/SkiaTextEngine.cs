using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using SkiaSharp;

namespace Korvane.Host.Raylib.Text;

/// <summary>
/// Measures and rasterises text with SkiaSharp and the system's fonts. It is the UI's text measurer while the
/// window runs, so that layout reserves exactly the room that drawing fills.
/// </summary>
internal sealed class SkiaTextEngine : ITextMeasurer, IDisposable
{
    /// <summary>A layout pass asks for every row's height each frame; past this many sizes the memo starts again.</summary>
    const int MeasureMemoLimit = 4096;

    /// <summary>Larger than any screen; a taller text is cut rather than refused by the graphics card.</summary>
    const int MaxImageSide = 8192;

    readonly record struct MeasureKey(string Text, string Family, int Size, FontStyle Style, float WrapWidth);

    readonly FontSet fonts = new();
    readonly TextLayout layout;
    readonly Dictionary<MeasureKey, Vector2> measured = new();
    readonly SKPaint paint = new() { IsAntialias = true };

    public SkiaTextEngine() => layout = new TextLayout(fonts);

    /// <summary>How many times a text was laid out into lines (a measure that was not remembered, or a rasterisation).</summary>
    public long Layouts { get; private set; }

    public long Rasterisations { get; private set; }

    public Vector2 Measure(string text, Font font, int size, FontStyle style, float wrapWidth)
    {
        var key = new MeasureKey(text, FamilyOf(font), size, style, wrapWidth);
        if (measured.TryGetValue(key, out var known)) return known;
        if (measured.Count >= MeasureMemoLimit) measured.Clear();
        Lay(text, key.Family, size, style, Color.White, false, wrapWidth);
        var result = new Vector2(layout.Width, layout.Height);
        measured[key] = result;
        return result;
    }

    /// <summary>Width of one line of plain text, without wrapping (for the caret of a text input).</summary>
    public float MeasureLine(string text, string family, int size)
    {
        Lay(text, family, size, FontStyle.Normal, Color.White, false, 0);
        return layout.Width;
    }

    /// <summary>Height of one line of the family at the size.</summary>
    public float LineHeight(string family, int size) => fonts.Primary(family, FontStyle.Normal, size).Spacing;

    /// <summary>Whether some installed font draws the character as a glyph rather than the missing-glyph box.</summary>
    public bool HasGlyph(string family, int codePoint) => fonts.HasGlyph(family, FontStyle.Normal, codePoint);

    public TextImage Rasterize(in TextRequest request)
    {
        Rasterisations++;
        if (request.Size <= 0) return TextImage.Empty;
        Lay(request.Text, request.Family, request.Size, request.Style, request.Color, request.Rich, request.WrapWidth);
        int lineCount = layout.Lines.Count;
        if (request.MaxHeight > 0) lineCount = Math.Clamp((int)((request.MaxHeight + 0.5f) / layout.LineHeight), 1, lineCount);
        float blockWidth = 0;
        bool ink = false;
        for (int l = 0; l < lineCount; l++)
        {
            var line = layout.Lines[l];
            blockWidth = MathF.Max(blockWidth, line.Width);
            for (int k = line.First; k < line.End && !ink; k++) ink = layout.Clusters[k].Kind == TextLayout.Kind.Glyph;
        }
        if (!ink) return TextImage.Empty;

        float blockHeight = lineCount * layout.LineHeight;
        int pad = (int)MathF.Ceiling(request.Size * 0.3f) + 1;
        int width = Math.Min(MaxImageSide, (int)MathF.Ceiling(blockWidth) + 2 * pad);
        int height = Math.Min(MaxImageSide, (int)MathF.Ceiling(blockHeight) + 2 * pad);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float horizontal = TextImage.Fractions(request.Alignment).Horizontal;
            for (int l = 0; l < lineCount; l++)
            {
                var line = layout.Lines[l];
                float x = pad + (blockWidth - line.Width) * horizontal;
                float baseline = MathF.Round(pad + l * layout.LineHeight + layout.Ascent);
                for (int k = line.First; k < line.End; k++)
                {
                    var c = layout.Clusters[k];
                    if (c.Kind == TextLayout.Kind.Glyph)
                    {
                        var run = layout.Runs[c.Run];
                        paint.Color = ToSkia(run.Color);
                        canvas.DrawText(run.Text.Substring(c.Start, c.DrawLength), x, baseline, SKTextAlign.Left, c.Font, paint);
                    }
                    x += c.Advance;
                }
            }
        }
        var pixels = new byte[width * height * 4];
        var straight = info.WithAlphaType(SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try { bitmap.PeekPixels().ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4); }
        finally { handle.Free(); }
        return new TextImage(width, height, pixels, pad, pad, blockWidth, blockHeight);
    }

    void Lay(string text, string family, int size, FontStyle style, Color color, bool rich, float wrapWidth)
    {
        Layouts++;
        layout.Lay(text, family, Math.Max(1, size), style, color, rich, wrapWidth);
    }

    public static string FamilyOf(Font? font) => font.IsMissing() ? Font.GetDefault().Family : font.Family;

    static SKColor ToSkia(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        paint.Dispose();
        fonts.Dispose();
        measured.Clear();
    }
}
