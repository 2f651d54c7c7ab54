using CsCheck;
using Korvane.Host.UI;

namespace Korvane.Host.Tests.UI;

/// <summary>
/// The headless measurer's box for any text: wrapped, it is never wider than the wrap width and has room for every
/// character; a wider wrap never needs more lines; unwrapped, each paragraph takes one line.
/// </summary>
public class HeadlessTextMeasurerProperties
{
    static readonly Font Sans = Font.GetDefault();
    static readonly HeadlessTextMeasurer Measurer = new();

    static readonly Gen<string> Texts = Gen.Char["abcxyz  \n—é…"].Array[0, 80].Select(c => new string(c));

    static readonly Gen<(string Text, int Size, float Wrap)> Wrapped = Gen.Select(Texts, Gen.Int[8, 40], Gen.Float[1, 600]);

    static float CharWidth(int size) => Measurer.Measure("x", Sans, size, FontStyle.Normal, 0).X;

    static int Lines(string text, int size, float wrap) =>
        (int)MathF.Round(Measurer.Measure(text, Sans, size, FontStyle.Normal, wrap).Y / Measurer.Measure("", Sans, size, FontStyle.Normal, 0).Y);

    [Fact]
    public void A_wrapped_text_fits_its_width_and_has_a_place_for_every_character()
    {
        Wrapped.Sample((text, size, wrap) =>
        {
            var box = Measurer.Measure(text, Sans, size, FontStyle.Normal, wrap);
            float charWidth = CharWidth(size);
            int characters = text.Count(c => c != '\n');

            if (wrap >= charWidth) Assert.True(box.X <= wrap + 1e-3f, $"{box.X} wide at a wrap of {wrap}");
            int lines = Lines(text, size, wrap);
            // Each line holds at most one wrap width of characters (or one character when the wrap is narrower).
            Assert.True(lines * MathF.Max(wrap, charWidth) >= characters * charWidth - 1e-2f, $"{lines} lines for {characters} characters");
            Assert.True(lines <= characters + text.Count(c => c == '\n') + 1, $"{lines} lines for {characters} characters");
        }, iter: 3000);
    }

    [Fact]
    public void A_wider_wrap_never_needs_more_lines()
    {
        Gen.Select(Wrapped, Gen.Float[0, 300]).Sample((sample, extra) =>
        {
            var (text, size, wrap) = sample;
            Assert.True(Lines(text, size, wrap + extra) <= Lines(text, size, wrap));
        }, iter: 3000);
    }

    [Fact]
    public void Without_wrapping_each_paragraph_is_one_line_as_wide_as_its_characters()
    {
        Gen.Select(Texts, Gen.Int[8, 40]).Sample((text, size) =>
        {
            var paragraphs = text.Split('\n');
            var box = Measurer.Measure(text, Sans, size, FontStyle.Normal, 0);
            Assert.Equal(paragraphs.Length, Lines(text, size, 0));
            Assert.Equal(paragraphs.Max(p => p.Length) * CharWidth(size), box.X, 3);
        }, iter: 3000);
    }
}
