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
internal sealed unsafe class SkiaTextEngine : ITextMeasurer, IDisposable
{
    /// <summary>A layout pass asks for every row's height each frame; past this many sizes the memo starts again.</summary>
    const int MeasureMemoLimit = 4096;

    /// <summary>Wider than any screen; a wider text is cut rather than refused by the graphics card.</summary>
    const int MaxImageSide = 8192;

    /// <summary>A taller text is rasterised in bands of this many rows, each a texture of its own, so that it is shown whole.</summary>
    public const int BandHeight = 2048;

    /// <summary>Enough for every label of a screen; a larger buffer is given back after use.</summary>
    const int ScratchKeepBytes = 1 << 20;

    readonly record struct MeasureKey(string Text, string Family, int Size, FontStyle Style, float WrapWidth);

    readonly FontSet fonts = new();
    readonly TextLayout layout;
    readonly Dictionary<MeasureKey, Vector2> measured = new();
    readonly SKPaint paint = new() { IsAntialias = true };
    readonly SKTextBlobBuilder blobs = new();
    readonly SKPixmap pixmap = new();
    SKBitmap? surface;
    SKCanvas? canvas;
    void* scratch;
    int scratchBytes;

    public SkiaTextEngine() => layout = new TextLayout(fonts);

    /// <summary>
    /// An engine that has already laid out and rasterised a line in the default family, plain and bold: the first
    /// use loads the fonts and the code behind them, a good part of the time the window takes to open, so it runs
    /// meanwhile rather than in the first frame.
    /// </summary>
    public static SkiaTextEngine Warmed()
    {
        var engine = new SkiaTextEngine();
        string family = Font.GetDefault().Family;
        foreach (var style in (ReadOnlySpan<FontStyle>)[FontStyle.Normal, FontStyle.Bold])
            engine.RasterizeBand(new TextRequest("Masuk — Nadi 88 x/menit…", family, 18, style, Color.White, false, 0, TextAlignment.MiddleCenter, 0), 0, out _);
        engine.Rasterisations = 0;
        engine.Layouts = 0;
        return engine;
    }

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

    /// <summary>The whole text's first band with pixels of its own (as the tests read them).</summary>
    public TextImage Rasterize(in TextRequest request)
    {
        var image = RasterizeBand(request, 0, out var pixels);
        return image.IsEmpty ? image : new TextImage(image.Width, image.Height, pixels.ToArray(), image.OriginX, image.OriginY,
            image.BlockWidth, image.BlockHeight, image.BandCount);
    }

    /// <summary>
    /// Rasterises one band of <see cref="BandHeight"/> rows of the text's image. The pixels, rows of
    /// <see cref="TextImage.Width"/> times four bytes, lie in a buffer that the engine reuses: they are valid until
    /// the next rasterisation, so a steady screen allocates nothing for its texts.
    /// </summary>
    public TextImage RasterizeBand(in TextRequest request, int band, out ReadOnlySpan<byte> pixels)
    {
        Rasterisations++;
        pixels = default;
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
        int fullHeight = (int)MathF.Ceiling(blockHeight) + 2 * pad;
        int bands = (fullHeight + BandHeight - 1) / BandHeight;
        band = Math.Clamp(band, 0, bands - 1);
        int top = band * BandHeight;
        int height = Math.Min(BandHeight, fullHeight - top);

        var canvas = Surface(width, height);
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, width, height));
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(0, -top);
        float horizontal = TextImage.Fractions(request.Alignment).Horizontal;
        Span<ushort> glyphs = stackalloc ushort[64];
        for (int l = 0; l < lineCount; l++)
        {
            float lineTop = pad + l * layout.LineHeight;
            // Glyphs reach up to the margin past their line, so a line near the band's edge is drawn into both bands.
            if (lineTop + layout.LineHeight + pad < top || lineTop - pad > top + height) continue;
            var line = layout.Lines[l];
            float x = pad + (blockWidth - line.Width) * horizontal;
            float baseline = MathF.Round(lineTop + layout.Ascent);
            for (int k = line.First; k < line.End; k++)
            {
                var c = layout.Clusters[k];
                if (c.Kind == TextLayout.Kind.Glyph)
                {
                    var run = layout.Runs[c.Run];
                    var color = ToSkia(run.Color);
                    if (color != paint.Color) DrawBlob(canvas);
                    paint.Color = color;
                    var text = run.Text.AsSpan(c.Start, c.DrawLength);
                    int count = Math.Min(glyphs.Length, c.Font.CountGlyphs(text));
                    c.Font.GetGlyphs(text, glyphs[..count]);
                    blobs.AddRun(glyphs[..count], c.Font, new SKPoint(x, baseline));
                }
                x += c.Advance;
            }
        }
        DrawBlob(canvas);
        canvas.Restore();

        int bytes = width * height * 4;
        byte* buffer = Scratch(bytes);
        pixmap.ReadPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), (nint)buffer, width * 4, 0, 0);
        pixels = new ReadOnlySpan<byte>(buffer, bytes);
        return new TextImage(width, height, [], pad, pad - top, blockWidth, blockHeight, bands);
    }

    /// <summary>Draws the glyphs gathered so far, all in the paint's colour.</summary>
    void DrawBlob(SKCanvas canvas)
    {
        using var blob = blobs.Build();
        if (blob != null) canvas.DrawText(blob, 0, 0, paint);
    }

    /// <summary>The canvas every text is drawn on, grown to hold at least <paramref name="width"/> by <paramref name="height"/>.</summary>
    SKCanvas Surface(int width, int height)
    {
        if (surface != null && surface.Width >= width && surface.Height >= height) return canvas!;
        int w = Math.Max(width, surface?.Width ?? 0), h = Math.Max(height, surface?.Height ?? 0);
        DropSurface();
        surface = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(surface);
        surface.PeekPixels(pixmap);
        return canvas;
    }

    void DropSurface()
    {
        canvas?.Dispose();
        surface?.Dispose();
        canvas = null;
        surface = null;
    }

    /// <summary>The reused pixel buffer, grown to hold at least <paramref name="bytes"/>.</summary>
    byte* Scratch(int bytes)
    {
        if (scratchBytes < bytes)
        {
            scratch = NativeMemory.Realloc(scratch, (nuint)bytes);
            scratchBytes = bytes;
        }
        return (byte*)scratch;
    }

    /// <summary>Buffers grown for one large text go back once that text is on the graphics card.</summary>
    public void TrimScratch()
    {
        if (surface != null && (long)surface.Width * surface.Height * 4 > ScratchKeepBytes) DropSurface();
        if (scratchBytes <= ScratchKeepBytes) return;
        NativeMemory.Free(scratch);
        scratch = null;
        scratchBytes = 0;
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
        NativeMemory.Free(scratch);
        scratch = null;
        scratchBytes = 0;
        DropSurface();
        pixmap.Dispose();
        blobs.Dispose();
        paint.Dispose();
        fonts.Dispose();
        measured.Clear();
    }
}
