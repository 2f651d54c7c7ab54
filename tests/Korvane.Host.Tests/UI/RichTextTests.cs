using Korvane.Host.UI;

namespace Korvane.Host.Tests.UI;

public class RichTextTests
{
    static readonly Color Base = new(0.2f, 0.4f, 0.6f, 1);
    static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>Runs written compactly: text|style|colour, where colour is "base" or #RRGGBBAA.</summary>
    static string Describe(IEnumerable<RichText.Run> runs) =>
        string.Join(" + ", runs.Select(r => $"{r.Text}|{r.Style}|{(r.Color == Base ? "base" : Hex(r.Color))}"));

    static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    [Theory]
    [InlineData("plain text", "plain text|Normal|base")]
    [InlineData("a <b>bold</b> word", "a |Normal|base + bold|Bold|base +  word|Normal|base")]
    [InlineData("<i>slanted</i>", "slanted|Italic|base")]
    [InlineData("<b><i>both</i></b> after", "both|BoldItalic|base +  after|Normal|base")]
    [InlineData("<color=#FF0000>red</color>", "red|Normal|#FF0000FF")]
    [InlineData("<color=#00ff0080>half green</color>", "half green|Normal|#00FF0080")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|Normal|#FF0000FF + b|Normal|#0000FFFF + r|Normal|#FF0000FF")]
    [InlineData("<b>x</b><b>y</b>", "xy|Bold|base")]
    [InlineData("", "")]
    public void Well_formed_markup_becomes_styled_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, FontStyle.Normal, Base)));

    [Theory]
    [InlineData("<u>under</u>", "<u>under</u>|Normal|base")]
    [InlineData("a < b > c", "a < b > c|Normal|base")]
    [InlineData("1 < 2", "1 < 2|Normal|base")]
    [InlineData("</b>stray", "</b>stray|Normal|base")]
    [InlineData("<color=#FF00>short</color>", "<color=#FF00>short</color>|Normal|base")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>|Normal|base")]
    [InlineData("<color=red>named</color>", "<color=red>named</color>|Normal|base")]
    [InlineData("<B>upper</B>", "<B>upper</B>|Normal|base")]
    [InlineData("<<b>x</b>", "<|Normal|base + x|Bold|base")]
    public void Unknown_or_broken_tags_stay_as_text(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, FontStyle.Normal, Base)));

    [Fact]
    public void A_tag_left_open_styles_the_rest_of_the_text() =>
        Assert.Equal("a |Normal|base + rest|Bold|base", Describe(RichText.Parse("a <b>rest", FontStyle.Normal, Base)));

    [Fact]
    public void A_closing_tag_closes_the_latest_tag_of_its_kind_even_out_of_order() =>
        Assert.Equal("x|BoldItalic|base + y|Italic|base",
            Describe(RichText.Parse("<b><i>x</b>y</i>", FontStyle.Normal, Base)));

    [Theory]
    [InlineData(FontStyle.Bold, "<i>x</i>y", "x|BoldItalic|base + y|Bold|base")]
    [InlineData(FontStyle.Italic, "<b>x</b>", "x|BoldItalic|base")]
    [InlineData(FontStyle.Bold, "<b>x</b>y", "xy|Bold|base")]
    public void The_labels_own_style_is_the_base_of_the_markup(FontStyle baseStyle, string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, baseStyle, Base)));

    [Fact]
    public void A_colour_tag_wins_over_the_base_colour_only_inside_it()
    {
        var runs = RichText.Parse("<color=#ff0000>⚠</color> — 💬", FontStyle.Normal, Base);
        Assert.Equal([new RichText.Run("⚠", FontStyle.Normal, Red), new RichText.Run(" — 💬", FontStyle.Normal, Base)], runs);
    }
}
