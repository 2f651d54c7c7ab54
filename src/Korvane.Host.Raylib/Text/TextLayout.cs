using System.Globalization;
using System.Text;
using Korvane.Host.UI;
using SkiaSharp;

namespace Korvane.Host.Raylib.Text;

/// <summary>
/// Breaks a text into lines: it splits the styled runs into clusters (the runtime's text elements: a character
/// with its marks, variation selectors and joined characters, or a flag's two letters), gives each cluster the
/// font that has its glyph and that font's advance, and wraps greedily at spaces, inside a word only when the word
/// alone is wider than the line. Measuring and drawing both read this one result, so they always agree.
/// </summary>
internal sealed class TextLayout
{
    public enum Kind
    {
        Glyph,
        Space,
        Break,
        Invisible,
    }

    /// <summary>One drawable unit: <see cref="DrawLength"/> characters of its run from <see cref="Start"/> are drawn.</summary>
    public readonly record struct Cluster(int Run, int Start, int DrawLength, Kind Kind, SKFont Font, float Advance);

    /// <summary>Clusters from <see cref="First"/> up to <see cref="End"/> (exclusive, trailing spaces left out).</summary>
    public readonly record struct Line(int First, int End, float Width);

    const float Epsilon = 0.01f;
    const int TabSpaces = 4;

    readonly FontSet fonts;

    public TextLayout(FontSet fonts) => this.fonts = fonts;

    public List<RichText.Run> Runs { get; } = new();
    public List<Cluster> Clusters { get; } = new();
    public List<Line> Lines { get; } = new();

    /// <summary>Distance from a line's top to its baseline.</summary>
    public float Ascent { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public float Height => Lines.Count * LineHeight;

    public void Lay(string text, string family, int size, FontStyle style, Color color, bool rich, float wrapWidth)
    {
        Runs.Clear();
        Clusters.Clear();
        Lines.Clear();
        if (rich) Runs.AddRange(RichText.Parse(text, style, color));
        else if (text.Length > 0) Runs.Add(new RichText.Run(text, style, color));

        var primary = fonts.Primary(family, style, size);
        primary.GetFontMetrics(out var metrics);
        Ascent = -metrics.Ascent;
        LineHeight = primary.Spacing;

        for (int r = 0; r < Runs.Count; r++) AddClusters(r, family, size);
        BreakLines(wrapWidth);
    }

    void AddClusters(int run, string family, int size)
    {
        var (text, style, _) = Runs[run];
        int i = 0;
        while (i < text.Length)
        {
            int start = i;
            // A control character stands alone, so a carriage return never swallows the line break after it.
            i += char.IsControl(text[i]) ? 1 : StringInfo.GetNextTextElementLength(text.AsSpan(i));
            int at = start;
            int cp = CodePointAt(text, ref at);
            bool emojiPresentation = PrefersEmoji(cp);
            while (at < i)
            {
                int next = CodePointAt(text, ref at);
                if (next == 0xFE0F) emojiPresentation = true;
                if (next == 0xFE0E) emojiPresentation = false;
            }

            switch (cp)
            {
                case '\n':
                    Clusters.Add(new Cluster(run, start, 0, Kind.Break, fonts.Primary(family, style, size), 0));
                    continue;
                case ' ' or '\t':
                {
                    var font = fonts.Primary(family, style, size);
                    float advance = font.MeasureText(" ") * (cp == '\t' ? TabSpaces : 1);
                    Clusters.Add(new Cluster(run, start, 0, Kind.Space, font, advance));
                    continue;
                }
            }
            if (cp < 0x20 || cp == 0x7F)
            {
                Clusters.Add(new Cluster(run, start, 0, Kind.Invisible, fonts.Primary(family, style, size), 0));
                continue;
            }

            var chosen = fonts.For(family, style, size, cp, emojiPresentation);
            int drawLength = DrawnLength(text, start, i, chosen);
            Clusters.Add(new Cluster(run, start, drawLength, Kind.Glyph, chosen, chosen.MeasureText(text.AsSpan(start, drawLength))));
        }
    }

    /// <summary>
    /// The base character and the following characters of the cluster up to the first one the font lacks: a
    /// variation selector or joiner that the font does not know would otherwise be drawn as a missing-glyph box.
    /// </summary>
    static int DrawnLength(string text, int start, int end, SKFont font)
    {
        int i = start;
        CodePointAt(text, ref i);
        while (i < end)
        {
            int at = i;
            int cp = CodePointAt(text, ref at);
            if (!font.ContainsGlyph(cp)) break;
            i = at;
        }
        return i - start;
    }

    void BreakLines(float wrapWidth)
    {
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int k = 0; k < Clusters.Count; k++)
        {
            var c = Clusters[k];
            if (c.Kind == Kind.Break)
            {
                EndLine(lineStart, k);
                lineStart = k + 1;
                lastBreak = -1;
                width = 0;
                continue;
            }
            while (wrapWidth > 0 && c.Kind == Kind.Glyph && k > lineStart && width + c.Advance > wrapWidth + Epsilon)
            {
                int cut = lastBreak > lineStart ? lastBreak : k;
                EndLine(lineStart, cut);
                lineStart = cut;
                lastBreak = -1;
                width = 0;
                for (int j = lineStart; j < k; j++) width += Clusters[j].Advance;
            }
            width += c.Advance;
            if (c.Kind == Kind.Space) lastBreak = k + 1;
        }
        EndLine(lineStart, Clusters.Count);
        float widest = 0;
        foreach (var line in Lines) widest = MathF.Max(widest, line.Width);
        Width = widest;
    }

    void EndLine(int first, int end)
    {
        while (end > first && Clusters[end - 1].Kind is Kind.Space or Kind.Invisible) end--;
        float width = 0;
        for (int j = first; j < end; j++) width += Clusters[j].Advance;
        Lines.Add(new Line(first, end, width));
    }

    /// <summary>
    /// Pictographs past U+1F000 (emoticons, symbols and pictographs, transport, flags) show as emoji unless
    /// U+FE0E asks for text; older symbols such as U+26A0 show as text unless U+FE0F asks for emoji.
    /// </summary>
    static bool PrefersEmoji(int cp) => cp is >= 0x1F000 and <= 0x1FAFF;

    /// <summary>The code point at <paramref name="i"/>, advancing past it; a lone surrogate reads as U+FFFD.</summary>
    static int CodePointAt(string text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            i += used;
            return rune.Value;
        }
        i += Math.Max(1, used);
        return 0xFFFD;
    }
}
