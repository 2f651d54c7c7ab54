using CsCheck;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;

namespace Korvane.App.Tests.Text;

/// <summary>
/// Line breaking with the system's real fonts, for generated texts of words, blanks, tabs, line breaks, marks and
/// emoji: every line fits its width unless it is one cluster too wide for any line, and no character is lost.
/// </summary>
public sealed class TextLayoutProperties : IDisposable
{
    static readonly string Family = Font.GetDefault().Family;

    readonly FontSet fonts = new();
    readonly TextLayout layout;

    public TextLayoutProperties() => layout = new TextLayout(fonts);

    public void Dispose() => fonts.Dispose();

    static readonly Gen<string> Pieces = Gen.Frequency(
        (8, Gen.Char['a', 'z'].Array[1, 14].Select(c => new string(c))),
        (6, Gen.Const(" ")),
        (1, Gen.Const("  ")),
        (1, Gen.Const("\t")),
        (1, Gen.Const("\n")),
        (1, Gen.OneOf(Gen.Const("e\u0301"), Gen.Const("—"), Gen.Const("…"), Gen.Const("⚠"), Gen.Const("\u0007"))),
        (1, Gen.OneOf(Gen.Const("💬"), Gen.Const("🩺"), Gen.Const("👍🏽"), Gen.Const("⚠️"), Gen.Const("👩‍⚕️"))));

    static readonly Gen<string> Texts = Pieces.Array[0, 30].Select(string.Concat);

    // A wrap of 0 means no wrapping; narrow widths force breaks inside words.
    static readonly Gen<float> Wraps = Gen.Frequency((1, Gen.Const(0f)), (4, Gen.Float[5, 500]));

    static readonly Gen<(string Text, int Size, FontStyle Style, float Wrap)> Layouts =
        Gen.Select(Texts, Gen.Int[10, 32], Gen.Enum<FontStyle>(), Wraps);

    void Lay(string text, int size, FontStyle style, float wrap) => layout.Lay(text, Family, size, style, Color.White, false, wrap);

    [Fact]
    public void Every_line_fits_its_width_unless_it_holds_one_cluster_that_fits_no_line()
    {
        Layouts.Sample((text, size, style, wrap) =>
        {
            Lay(text, size, style, wrap);
            foreach (var line in layout.Lines)
            {
                float width = 0;
                for (int k = line.First; k < line.End; k++) width += layout.Clusters[k].Advance;
                Assert.Equal(width, line.Width, 3);
                int glyphs = Enumerable.Range(line.First, line.End - line.First).Count(k => layout.Clusters[k].Kind == TextLayout.Kind.Glyph);
                if (wrap > 0 && glyphs > 1) Assert.True(line.Width <= wrap + 0.01f, $"a line {line.Width} wide at a wrap of {wrap}");
            }
            Assert.Equal(layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width), layout.Width);
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void No_character_is_lost_between_clusters_and_lines()
    {
        Layouts.Sample((text, size, style, wrap) =>
        {
            Lay(text, size, style, wrap);
            var clusters = layout.Clusters;

            // The clusters of the run cover its text from its first character, in order, each drawing its base character.
            string run = layout.Runs.Count == 0 ? "" : Assert.Single(layout.Runs).Text;
            Assert.Equal(text, run);
            for (int k = 0; k < clusters.Count; k++)
            {
                int end = k + 1 < clusters.Count ? clusters[k + 1].Start : run.Length;
                Assert.True(end > clusters[k].Start, $"cluster {k} runs from {clusters[k].Start} to {end}");
                if (clusters[k].Kind == TextLayout.Kind.Glyph) Assert.InRange(clusters[k].DrawLength, 1, end - clusters[k].Start);
            }
            if (clusters.Count > 0) Assert.Equal(0, clusters[0].Start);

            // Lines follow one another; between them lie only blanks, invisible characters and line breaks.
            int next = 0;
            foreach (var line in layout.Lines)
            {
                Assert.True(line.First >= next && line.End >= line.First, $"line {line.First}..{line.End} after {next}");
                for (int k = next; k < line.First; k++) Assert.NotEqual(TextLayout.Kind.Glyph, clusters[k].Kind);
                next = line.End;
            }
            for (int k = next; k < clusters.Count; k++) Assert.NotEqual(TextLayout.Kind.Glyph, clusters[k].Kind);

            int breaks = clusters.Count(c => c.Kind == TextLayout.Kind.Break);
            if (wrap == 0) Assert.Equal(breaks + 1, layout.Lines.Count);
            else Assert.True(layout.Lines.Count >= breaks + 1);
        }, iter: 400, threads: 1);
    }
}
