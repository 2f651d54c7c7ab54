using System.Globalization;

namespace Korvane.Host.UI;

/// <summary>
/// Splits rich-text markup into styled runs: &lt;b&gt;, &lt;i&gt; and &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;,
/// each closed by its own closing tag. Anything else that looks like a tag, and a closing tag with nothing open
/// to close, stays in the text as typed; a tag left open styles the text up to the end.
/// </summary>
public static class RichText
{
    /// <summary>A stretch of text drawn in one style and colour.</summary>
    public readonly record struct Run(string Text, FontStyle Style, Color Color);

    enum Tag
    {
        Bold,
        Italic,
        Color,
    }

    public static List<Run> Parse(string text, FontStyle baseStyle, Color baseColor)
    {
        var runs = new List<Run>();
        var open = new List<(Tag Tag, Color Color)>();
        var pending = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(text[i++]);
                continue;
            }
            var body = text.AsSpan(i + 1, close - i - 1);
            var style = CurrentStyle(open, baseStyle);
            var color = CurrentColor(open, baseColor);
            if (TryApply(body, open))
            {
                Flush(runs, pending, style, color);
                i = close + 1;
            }
            else pending.Append(text[i++]);
        }
        Flush(runs, pending, CurrentStyle(open, baseStyle), CurrentColor(open, baseColor));
        return runs;
    }

    static bool TryApply(ReadOnlySpan<char> body, List<(Tag Tag, Color Color)> open)
    {
        if (body.SequenceEqual("b")) open.Add((Tag.Bold, default));
        else if (body.SequenceEqual("i")) open.Add((Tag.Italic, default));
        else if (body.StartsWith("color=") && TryParseColor(body["color=".Length..], out var c)) open.Add((Tag.Color, c));
        else if (body.SequenceEqual("/b")) return CloseLast(open, Tag.Bold);
        else if (body.SequenceEqual("/i")) return CloseLast(open, Tag.Italic);
        else if (body.SequenceEqual("/color")) return CloseLast(open, Tag.Color);
        else return false;
        return true;
    }

    static bool CloseLast(List<(Tag Tag, Color Color)> open, Tag tag)
    {
        for (int k = open.Count - 1; k >= 0; k--)
        {
            if (open[k].Tag != tag) continue;
            open.RemoveAt(k);
            return true;
        }
        return false;
    }

    static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba)) return false;
        if (value.Length == 7) rgba = (rgba << 8) | 0xFF;
        color = new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
        return true;
    }

    static FontStyle CurrentStyle(List<(Tag Tag, Color Color)> open, FontStyle baseStyle)
    {
        bool bold = baseStyle is FontStyle.Bold or FontStyle.BoldItalic || open.Exists(t => t.Tag == Tag.Bold);
        bool italic = baseStyle is FontStyle.Italic or FontStyle.BoldItalic || open.Exists(t => t.Tag == Tag.Italic);
        return bold && italic ? FontStyle.BoldItalic : bold ? FontStyle.Bold : italic ? FontStyle.Italic : FontStyle.Normal;
    }

    static Color CurrentColor(List<(Tag Tag, Color Color)> open, Color baseColor)
    {
        int k = open.FindLastIndex(t => t.Tag == Tag.Color);
        return k >= 0 ? open[k].Color : baseColor;
    }

    /// <summary>Ends the current run; a run in the same look as the one before it joins that one.</summary>
    static void Flush(List<Run> runs, System.Text.StringBuilder pending, FontStyle style, Color color)
    {
        if (pending.Length == 0) return;
        if (runs.Count > 0 && runs[^1].Style == style && runs[^1].Color == color)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + pending };
        else runs.Add(new Run(pending.ToString(), style, color));
        pending.Clear();
    }
}
