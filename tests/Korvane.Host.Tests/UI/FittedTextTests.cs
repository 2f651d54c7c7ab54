using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

/// <summary>A label that sizes its text to its rectangle, as the monitor's readouts do.</summary>
public class FittedTextTests
{
    readonly Scene scene = HeadlessScene.Create();

    Label Fitted(float width, float height, string text, string? sizing = null)
    {
        var label = scene.CreateLabel("Readout", null, 0, 0, width, height, text);
        (label.MinFontSize, label.MaxFontSize, label.SizingText, label.HorizontalWrap) = (12, 40, sizing, HorizontalWrap.Overflow);
        return label;
    }

    /// <summary>The headless measurer gives 0.55 of the size per character and 1.25 of it per line.</summary>
    [Theory]
    [InlineData(300, 100, 10, 40)]
    [InlineData(300, 30, 10, 24)]
    [InlineData(110, 100, 10, 20)]
    [InlineData(1000, 1000, 10, 40)]
    [InlineData(20, 10, 10, 12)]
    public void The_text_takes_the_largest_size_at_which_it_fits_within_the_least_and_the_most(float width, float height, int characters, int size)
    {
        var label = Fitted(width, height, new string('0', characters));

        scene.UI.Layout();

        Assert.Equal(size, label.FontSize);
    }

    [Fact]
    public void With_a_sizing_text_the_size_holds_still_while_the_text_changes_and_follows_the_rectangle()
    {
        var label = Fitted(330, 100, "SpO2 98 %", sizing: new string('0', 30));
        scene.UI.Layout();
        Assert.Equal(20, label.FontSize);

        label.Text = "Denyut nadi       126 x/menit";
        scene.UI.Layout();
        Assert.Equal(20, label.FontSize);

        label.Object.GetComponent<RectTransform>()!.SizeDelta = new(660, 100);
        scene.UI.Layout();
        Assert.Equal(40, label.FontSize);
    }

    [Fact]
    public void A_label_without_a_most_keeps_its_own_size()
    {
        var label = scene.CreateLabel("Plain", null, 0, 0, 20, 10, new string('0', 40));
        label.FontSize = 19;

        scene.UI.Layout();

        Assert.Equal(19, label.FontSize);
    }
}
