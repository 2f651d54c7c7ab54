using CsCheck;
using Korvane.Host.UI;

namespace Korvane.Host.Tests.UI;

/// <summary>
/// The markup parser against a model: generated trees of bold, italic and colour tags around plain text, written
/// out as markup, must come back as runs that keep every character of the text in the look its tags give it.
/// </summary>
public class RichTextProperties
{
    static readonly Color Base = new(0.2f, 0.4f, 0.6f, 1);

    /// <summary>A stretch of markup: plain text, or one tag around further stretches.</summary>
    abstract record Node;

    sealed record Text(string Value) : Node;

    sealed record Tagged(string Open, string Close, bool Bold, bool Italic, Color? Colour, Node[] Inside) : Node;

    // Text may hold '<' but no '>': a '<' of the text then never closes into a tag of its own.
    static readonly Gen<Node> Plain = Gen.Char["abcxyz <&#=/é—…⚠"].Array[0, 6].Select(c => (Node)new Text(new string(c)));

    static readonly Gen<(string Open, string Close, bool Bold, bool Italic, Color? Colour)> Tags = Gen.OneOf(
        Gen.Const<(string, string, bool, bool, Color?)>(("<b>", "</b>", true, false, null)),
        Gen.Const<(string, string, bool, bool, Color?)>(("<i>", "</i>", false, true, null)),
        Gen.Select(Gen.Byte, Gen.Byte, Gen.Byte, Gen.Byte, Gen.Bool, (r, g, b, a, withAlpha) =>
        {
            string hex = withAlpha ? $"#{r:x2}{g:X2}{b:x2}{a:X2}" : $"#{r:X2}{g:x2}{b:X2}";
            var colour = new Color(r / 255f, g / 255f, b / 255f, withAlpha ? a / 255f : 1f);
            return ($"<color={hex}>", "</color>", false, false, (Color?)colour);
        }));

    static Gen<Node> Tree(int depth) => depth == 0
        ? Plain
        : Gen.Frequency(
            (2, Plain),
            (3, Gen.Select(Tags, Tree(depth - 1).Array[0, 3], (tag, inside) =>
                (Node)new Tagged(tag.Open, tag.Close, tag.Bold, tag.Italic, tag.Colour, inside))));

    static readonly Gen<(Node[] Markup, FontStyle BaseStyle)> Documents = Gen.Select(Tree(3).Array[0, 4], Gen.Enum<FontStyle>());

    static string Write(IEnumerable<Node> nodes) => string.Concat(nodes.Select(n => n switch
    {
        Text t => t.Value,
        Tagged t => t.Open + Write(t.Inside) + t.Close,
        _ => "",
    }));

    /// <summary>Every character of the text with the style and colour its enclosing tags and the base give it.</summary>
    static IEnumerable<(char Char, FontStyle Style, Color Color)> Expected(IEnumerable<Node> nodes, bool bold, bool italic, Color colour) =>
        nodes.SelectMany(n => n switch
        {
            Text t => t.Value.Select(c => (c, StyleOf(bold, italic), colour)),
            Tagged t => Expected(t.Inside, bold || t.Bold, italic || t.Italic, t.Colour ?? colour),
            _ => [],
        });

    static FontStyle StyleOf(bool bold, bool italic) =>
        bold && italic ? FontStyle.BoldItalic : bold ? FontStyle.Bold : italic ? FontStyle.Italic : FontStyle.Normal;

    [Fact]
    public void Well_formed_markup_keeps_every_character_in_the_look_of_its_tags()
    {
        Documents.Sample((markup, baseStyle) =>
        {
            var runs = RichText.Parse(Write(markup), baseStyle, Base);

            bool bold = baseStyle is FontStyle.Bold or FontStyle.BoldItalic;
            bool italic = baseStyle is FontStyle.Italic or FontStyle.BoldItalic;
            var expected = Expected(markup, bold, italic, Base).ToList();
            var actual = runs.SelectMany(r => r.Text.Select(c => (c, r.Style, r.Color))).ToList();
            Assert.Equal(expected, actual);
        }, iter: 2000);
    }

    [Fact]
    public void Runs_are_never_empty_and_neighbours_always_differ_in_look()
    {
        Documents.Sample((markup, baseStyle) =>
        {
            var runs = RichText.Parse(Write(markup), baseStyle, Base);
            Assert.All(runs, r => Assert.NotEmpty(r.Text));
            for (int i = 1; i < runs.Count; i++)
                Assert.False(runs[i].Style == runs[i - 1].Style && runs[i].Color == runs[i - 1].Color, $"runs {i - 1} and {i} look alike");
        }, iter: 2000);
    }

    [Fact]
    public void Any_text_parses_into_runs_whose_characters_all_come_from_it_in_order()
    {
        Gen.Char["<>/bicolr=#0Ff a"].Array[0, 40].Select(c => new string(c)).Sample(text =>
        {
            string kept = string.Concat(RichText.Parse(text, FontStyle.Normal, Base).Select(r => r.Text));
            int at = 0;
            foreach (char c in kept)
            {
                at = text.IndexOf(c, at);
                Assert.True(at >= 0, $"\"{kept}\" is not drawn from \"{text}\" in order");
                at++;
            }
            if (!text.Contains('>')) Assert.Equal(text, kept);
        }, iter: 5000);
    }
}
