using Korvane.App.Tests.Support;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;

namespace Korvane.App.Tests.Text;

public sealed class SkiaTextEngineTests : IDisposable
{
    const int Size = 19;
    const int NoFontHasIt = 0x10FFFD;
    static readonly Font Sans = Font.GetDefault();
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Green = new(0, 1, 0, 1);

    readonly SkiaTextEngine engine = new();

    public void Dispose() => engine.Dispose();

    static TextRequest Request(string text, float wrap = 0, TextAlignment alignment = TextAlignment.UpperLeft, float maxHeight = 0,
        FontStyle style = FontStyle.Normal, bool rich = false, Color? color = null) =>
        new(text, Sans.Family, Size, style, color ?? Color.White, rich, wrap, alignment, maxHeight);

    float Width(string text, FontStyle style = FontStyle.Normal) => engine.Measure(text, Sans, Size, style, 0).X;

    float Line => engine.LineHeight(Sans.Family, Size);

    int Lines(string text, float wrap) => (int)MathF.Round(engine.Measure(text, Sans, Size, FontStyle.Normal, wrap).Y / Line);

    [Fact]
    public void Lines_break_at_the_last_space_that_fits_and_the_widest_line_is_the_width()
    {
        float firstLine = Width("Pasien mengeluh");
        var size = engine.Measure("Pasien mengeluh nyeri dada", Sans, Size, FontStyle.Normal, firstLine + 1);
        Assert.Equal(2 * Line, size.Y, 3);
        Assert.Equal(firstLine, size.X, 3);
    }

    [Theory]
    [InlineData("Pasien mengeluh nyeri dada sejak dua jam yang lalu", 0, 1)]
    [InlineData("satu\ndua\n\nempat", 0, 4)]
    [InlineData("satu\ndua", 1000, 2)]
    [InlineData("satu\r\ndua", 0, 2)]
    [InlineData("", 0, 1)]
    [InlineData("", 50, 1)]
    public void Only_line_breaks_start_lines_when_the_text_fits(string text, float wrap, int lines) =>
        Assert.Equal(lines, Lines(text, wrap));

    [Fact]
    public void A_text_measured_at_its_own_width_keeps_one_line_and_narrower_widths_give_more()
    {
        const string text = "Tekanan darah turun — segera pasang infus";
        float own = Width(text);
        Assert.Equal(1, Lines(text, own));
        int previous = 1;
        foreach (float fraction in new[] { 0.8f, 0.5f, 0.3f })
        {
            var size = engine.Measure(text, Sans, Size, FontStyle.Normal, own * fraction);
            int lines = (int)MathF.Round(size.Y / Line);
            Assert.True(lines >= previous, $"{lines} lines at {fraction}");
            Assert.True(size.X <= own * fraction + 0.01f, $"widest line {size.X} fits {own * fraction}");
            previous = lines;
        }
        Assert.True(previous >= 3);
    }

    [Fact]
    public void A_word_wider_than_the_line_is_broken_inside_and_every_piece_fits()
    {
        float wrap = Width("Kardio") + 0.5f;
        var size = engine.Measure("Kardiomiopati", Sans, Size, FontStyle.Normal, wrap);
        Assert.True(size.Y >= 2 * Line - 0.01f);
        Assert.True(size.X <= wrap);
    }

    [Fact]
    public void Trailing_spaces_take_no_width_and_bold_is_wider_than_normal()
    {
        Assert.Equal(Width("dada"), Width("dada   "), 3);
        Assert.True(Width("Diagnosis", FontStyle.Bold) > Width("Diagnosis"));
    }

    [Theory]
    [InlineData("Nadi 120 kali per menit", 0f, FontStyle.Normal, false)]
    [InlineData("Nadi 120 kali per menit, tekanan darah 90/60 — pasien gelisah", 180f, FontStyle.Bold, false)]
    [InlineData("💬 Tanya: …", 0f, FontStyle.Italic, false)]
    [InlineData("satu\ndua", 0f, FontStyle.BoldItalic, false)]
    [InlineData("Bendera 🇮🇩 dan dokter 👩‍⚕️ di IGD", 90f, FontStyle.Normal, false)]
    public void Layout_measures_exactly_the_block_that_drawing_fills(string text, float wrap, FontStyle style, bool rich)
    {
        var measured = engine.Measure(text, Sans, Size, style, wrap);
        var image = engine.Rasterize(Request(text, wrap, style: style, rich: rich));
        Assert.Equal(measured.X, image.BlockWidth, 3);
        Assert.Equal(measured.Y, image.BlockHeight, 3);
        Assert.True(image.Width >= image.BlockWidth && image.Height >= image.BlockHeight);
    }

    [Fact]
    public void Italic_and_bold_change_the_pixels()
    {
        var normal = engine.Rasterize(Request("Anamnesis"));
        Assert.False(Pixels.Same(normal, engine.Rasterize(Request("Anamnesis", style: FontStyle.Italic))));
        Assert.False(Pixels.Same(normal, engine.Rasterize(Request("Anamnesis", style: FontStyle.Bold))));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 95, 195)]
    [InlineData(TextAlignment.UpperCenter, 195, 195)]
    [InlineData(TextAlignment.UpperRight, 295, 195)]
    [InlineData(TextAlignment.MiddleLeft, 95, 235)]
    [InlineData(TextAlignment.MiddleCenter, 195, 235)]
    [InlineData(TextAlignment.MiddleRight, 295, 235)]
    [InlineData(TextAlignment.LowerLeft, 95, 275)]
    [InlineData(TextAlignment.LowerCenter, 195, 275)]
    [InlineData(TextAlignment.LowerRight, 295, 275)]
    public void Nine_alignments_place_the_block_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        // A 100 x 20 block with a margin of 5 in a 300 x 100 rectangle at (100, 200).
        var image = new TextImage(110, 30, new byte[110 * 30 * 4], 5, 5, 100, 20);
        Assert.Equal(new System.Numerics.Vector2(x, y), image.TopLeftIn(new UIRect(100, 200, 300, 100), alignment));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.UpperCenter)]
    [InlineData(TextAlignment.UpperRight)]
    public void A_short_line_sits_left_centred_or_right_under_a_long_one(TextAlignment alignment)
    {
        var image = engine.Rasterize(Request("garis yang jauh lebih panjang\ni", alignment: alignment));
        var (first, last) = InkColumns(image, image.OriginY + (int)Line, image.OriginY + 2 * (int)Line);
        float middle = (first + last) / 2f - image.OriginX;
        float expected = TextImage.Fractions(alignment).Horizontal * image.BlockWidth;
        Assert.InRange(middle, expected - 6, expected + 6);
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(120, 2)]
    [InlineData(300, 4)]
    public void A_text_taller_than_a_band_comes_in_bands_that_together_hold_every_line(int lines, int bands)
    {
        var request = Request(string.Join('\n', Enumerable.Range(1, lines).Select(i => $"baris {i}")));
        var first = engine.RasterizeBand(request, 0, out _);
        Assert.Equal(bands, first.BandCount);
        Assert.Equal(lines * Line, first.BlockHeight, 2);

        int rows = 0;
        for (int band = 0; band < bands; band++)
        {
            var image = engine.RasterizeBand(request, band, out var pixels);
            Assert.Equal(first.OriginY - band * SkiaTextEngine.BandHeight, image.OriginY);
            Assert.True(band == bands - 1 || image.Height == SkiaTextEngine.BandHeight, $"band {band} is whole");
            Assert.True(Pixels.Ink(pixels) > 100, $"band {band} of {bands} holds text");
            rows += image.Height;
        }
        // The bands meet without a gap: together they are as tall as the block and its margins.
        Assert.Equal((int)MathF.Ceiling(first.BlockHeight) + 2 * first.OriginY, rows);
    }

    [Fact]
    public void Truncation_keeps_the_lines_that_fit_and_never_fewer_than_one()
    {
        const string text = "satu\ndua\ntiga";
        Assert.Equal(3 * Line, engine.Rasterize(Request(text)).BlockHeight, 3);
        Assert.Equal(2 * Line, engine.Rasterize(Request(text, maxHeight: 2.5f * Line)).BlockHeight, 3);
        Assert.Equal(Line, engine.Rasterize(Request(text, maxHeight: 1)).BlockHeight, 3);
    }

    [Fact]
    public void Rich_text_draws_its_runs_in_their_colours_without_the_tags()
    {
        var image = engine.Rasterize(Request("<color=#FF0000>merah</color> biasa", rich: true));
        Assert.Equal(Width("merah biasa"), image.BlockWidth, 2);
        Assert.True(CountPixels(image, (r, g, b) => r > 200 && g < 60 && b < 60) > 20, "the coloured run is red");
        Assert.True(CountPixels(image, (r, g, b) => r > 200 && g > 200 && b > 200) > 20, "the rest keeps the label's colour");
        Assert.Equal(Width("tebal", FontStyle.Bold), engine.Rasterize(Request("<b>tebal</b>", rich: true)).BlockWidth, 2);

        var plain = engine.Rasterize(Request("<color=#FF0000>merah</color>"));
        Assert.Equal(Width("<color=#FF0000>merah</color>"), plain.BlockWidth, 2);
    }

    [Fact]
    public void Every_symbol_of_the_start_screen_is_a_glyph_and_the_emoji_comes_from_the_colour_font()
    {
        Assert.False(engine.HasGlyph(Sans.Family, NoFontHasIt));
        var box = engine.Rasterize(Request(char.ConvertFromUtf32(NoFontHasIt)));
        foreach (var symbol in new[] { "💬", "…", "—", "⚠" })
        {
            Assert.True(engine.HasGlyph(Sans.Family, char.ConvertToUtf32(symbol, 0)), $"some font has {symbol}");
            var image = engine.Rasterize(Request(symbol));
            Assert.True(Pixels.Ink(image) > 0, $"{symbol} leaves ink");
            Assert.False(Pixels.Same(image, box), $"{symbol} is not the missing-glyph box");
        }

        // A colour glyph keeps its own colours whatever the text colour, and they are not all grey;
        // an outline glyph takes the text colour and has no tint of its own.
        Assert.True(Pixels.Same(engine.Rasterize(Request("💬", color: Red)), engine.Rasterize(Request("💬", color: Green))));
        Assert.True(Pixels.Colourful(engine.Rasterize(Request("💬")), 12) > 5);
        Assert.False(Pixels.Same(engine.Rasterize(Request("⚠", color: Red)), engine.Rasterize(Request("⚠", color: Green))));
        Assert.Equal(0, Pixels.Colourful(engine.Rasterize(Request("⚠")), 12));
    }

    [Theory]
    [InlineData("🇮🇩", true)]
    [InlineData("👩‍⚕️", true)]
    [InlineData("👍🏽", true)]
    [InlineData("e\u0301", false)]
    public void A_cluster_of_several_code_points_stays_whole_on_one_line_in_one_font(string cluster, bool emoji)
    {
        Assert.Equal(1, Lines(cluster, 1));
        Assert.Equal(Width(cluster), engine.Measure(cluster, Sans, Size, FontStyle.Normal, 1).X, 3);
        Assert.Equal(2, Lines(cluster + cluster, 1));
        Assert.Equal(emoji, Pixels.Same(engine.Rasterize(Request(cluster, color: Red)), engine.Rasterize(Request(cluster, color: Green))));
    }

    [Fact]
    public void A_variation_selector_asks_for_the_colour_emoji_and_is_never_drawn_as_a_box()
    {
        // DejaVu Sans has outline faces of the emoticons; they still show as emoji, unless U+FE0E asks for text.
        Assert.True(Pixels.Same(engine.Rasterize(Request("😀", color: Red)), engine.Rasterize(Request("😀", color: Green))));
        Assert.False(Pixels.Same(engine.Rasterize(Request("😀\uFE0E", color: Red)), engine.Rasterize(Request("😀\uFE0E", color: Green))));

        var emoji = engine.Rasterize(Request("⚠\uFE0F", color: Red));
        Assert.True(Pixels.Same(emoji, engine.Rasterize(Request("⚠\uFE0F", color: Green))), "drawn from the colour font");
        Assert.Equal(engine.Measure("⚠\uFE0F", Sans, Size, FontStyle.Normal, 0).X, emoji.BlockWidth, 3);

        // Text that the fonts know nothing about still lays out and draws.
        var unknown = engine.Rasterize(Request("a" + char.ConvertFromUtf32(NoFontHasIt) + "\uFE0F\u200Db"));
        Assert.True(unknown.BlockWidth > 0);
    }

    [Fact]
    public void A_text_measured_again_is_not_laid_out_again()
    {
        engine.Measure("Saturasi oksigen 92%", Sans, Size, FontStyle.Normal, 300);
        long layouts = engine.Layouts;
        for (int i = 0; i < 5; i++) engine.Measure("Saturasi oksigen 92%", Sans, Size, FontStyle.Normal, 300);
        Assert.Equal(layouts, engine.Layouts);
        engine.Measure("Saturasi oksigen 92%", Sans, Size, FontStyle.Normal, 200);
        Assert.Equal(layouts + 1, engine.Layouts);
    }

    static (int First, int Last) InkColumns(TextImage image, int top, int bottom)
    {
        int first = int.MaxValue, last = -1;
        for (int y = top; y < Math.Min(bottom, image.Height); y++)
            for (int x = 0; x < image.Width; x++)
                if (image.Pixels[(y * image.Width + x) * 4 + 3] > 64)
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
        Assert.True(last >= 0, "the line has ink");
        return (first, last);
    }

    static int CountPixels(TextImage image, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i + 3] > 200 && match(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2])) count++;
        return count;
    }
}
