using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class HorizontalLayoutTests
{
    const float Left = 40, Top = 60, Height = 50, Spacing = 10;
    readonly Scene scene = HeadlessScene.Create();
    readonly HorizontalLayout layout;

    public HorizontalLayoutTests()
    {
        layout = scene.CreateRect("Row", null, Left, Top, 400, Height).Object.AddComponent<HorizontalLayout>();
        layout.Spacing = Spacing;
    }

    /// <summary>
    /// Each cell as (preferred, least, share, most); -1 prefers nothing, a most of 0 has no limit. The row is
    /// 400 wide with 10 between cells.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 100, 0, 0, 0, -1, 0, 1, 0 }, new float[] { 100, 290 })]
    [InlineData(new float[] { -1, 0, 1, 0, -1, 0, 1, 0, -1, 0, 2, 0 }, new float[] { 95, 95, 190 })]
    [InlineData(new float[] { -1, 0, 1, 100, -1, 0, 1, 0 }, new float[] { 100, 290 })]
    [InlineData(new float[] { -1, 250, 1, 0, -1, 0, 1, 0 }, new float[] { 250, 140 })]
    [InlineData(new float[] { -1, 0, 1, 0, -1, 300, 1, 0, -1, 0, 1, 0 }, new float[] { 40, 300, 40 })]
    [InlineData(new float[] { 100, 0, 1, 0, -1, 0, 1, 0 }, new float[] { 245, 145 })]
    [InlineData(new float[] { 300, 0, 0, 0, 300, 0, 0, 0 }, new float[] { 300, 300 })]
    public void The_cells_share_the_room_left_by_their_shares_within_their_limits(float[] cells, float[] widths)
    {
        var rects = Enumerable.Range(0, cells.Length / 4).Select(i =>
        {
            var cell = Cell($"Cell{i}");
            var element = cell.Object.AddComponent<LayoutElement>();
            (element.PreferredWidth, element.MinWidth, element.FlexibleWidth, element.MaxWidth) = (cells[4 * i], cells[4 * i + 1], cells[4 * i + 2], cells[4 * i + 3]);
            return cell;
        }).ToList();

        scene.UI.Layout();

        Assert.Equal(widths, rects.Select(r => r.WorldRect.Width));
        float x = Left;
        foreach (var rect in rects)
        {
            Assert.Equal(new UIRect(x, Top, rect.WorldRect.Width, Height), rect.WorldRect);
            x += rect.WorldRect.Width + Spacing;
        }
    }

    [Theory]
    [InlineData(0, Left)]
    [InlineData(0.5f, Left + 100)]
    [InlineData(1, Left + 200)]
    public void Cells_that_leave_room_over_sit_where_the_alignment_puts_them(float alignment, float x)
    {
        layout.ChildAlignment = alignment;
        var first = Cell("First");
        first.Object.AddComponent<LayoutElement>().PreferredWidth = 95;
        var second = Cell("Second");
        second.Object.AddComponent<LayoutElement>().PreferredWidth = 95;

        scene.UI.Layout();

        Assert.Equal(x, first.WorldRect.X);
        Assert.Equal(x + 105, second.WorldRect.X);
    }

    /// <summary>Captions of equal shares: equal widths while they fit, and never narrower than a caption on one line.</summary>
    [Theory]
    [InlineData(400)]
    [InlineData(300)]
    public void A_cell_that_keeps_its_text_on_one_line_is_never_narrower_than_its_caption(float width)
    {
        scene.Find<RectTransform>("Row").SizeDelta = new(width, Height);
        string[] captions = ["Pemeriksaan", "Obat", "Log"];
        var tabs = captions.Select(c => Tab(c)).ToList();

        scene.UI.Layout();

        var needed = captions.Select(c => scene.UI.TextMeasurer.Measure(c, Font.GetDefault(), 16, FontStyle.Normal, 0).X + 16).ToList();
        float equal = (width - 2 * Spacing) / 3;
        for (int i = 0; i < tabs.Count; i++)
        {
            Assert.True(tabs[i].WorldRect.Width >= needed[i] - 0.01f, $"'{captions[i]}' needs {needed[i]}, got {tabs[i].WorldRect.Width}");
            if (needed.All(n => n <= equal)) Assert.Equal(equal, tabs[i].WorldRect.Width, 3);
        }
        Assert.Equal(width - 2 * Spacing, tabs.Sum(t => t.WorldRect.Width), 3);
    }

    [Fact]
    public void Without_stretching_each_cell_is_as_tall_as_it_needs_and_as_a_list_row_the_row_is_as_tall_as_its_tallest_cell()
    {
        var list = scene.CreateRect("List", null, 0, 200, 400, 600);
        list.Object.AddComponent<VerticalLayout>();
        var row = scene.CreateObject("Action", list.Object);
        row.AddComponent<RectTransform>();
        var cells = row.AddComponent<HorizontalLayout>();
        cells.StretchHeight = false;
        var button = scene.CreateObject("Button", row).AddComponent<RectTransform>();
        button.Object.AddComponent<LayoutElement>().MinHeight = 44;
        button.Object.GetComponent<LayoutElement>()!.PreferredWidth = 150;
        var result = scene.CreateObject("Result", row).AddComponent<Label>();
        result.Text = new string('x', 80);
        result.Object.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var next = scene.CreateObject("Next", list.Object).AddComponent<RectTransform>();
        next.Object.AddComponent<LayoutElement>().MinHeight = 26;

        scene.UI.Layout();

        float needed = scene.UI.TextMeasurer.Measure(result.Text, result.Font, result.FontSize, result.Style, 250).Y;
        Assert.True(needed > 44, "the result should need more than the button");
        Assert.Equal(new UIRect(0, 200, 150, 44), button.WorldRect);
        Assert.Equal(new UIRect(150, 200, 250, needed), result.Object.GetComponent<RectTransform>()!.WorldRect);
        Assert.Equal(200 + needed, next.WorldRect.Y);
    }

    [Fact]
    public void A_hidden_cell_takes_no_room()
    {
        var first = Cell("First");
        first.Object.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var hidden = Cell("Hidden");
        hidden.Object.AddComponent<LayoutElement>().PreferredWidth = 100;
        var last = Cell("Last");
        last.Object.AddComponent<LayoutElement>().PreferredWidth = 100;

        hidden.Object.SetActive(false);
        scene.UI.Layout();

        Assert.Equal(290, first.WorldRect.Width);
        Assert.Equal(Left + 300, last.WorldRect.X);
    }

    RectTransform Cell(string name) => scene.CreateObject(name, layout.Object).AddComponent<RectTransform>();

    /// <summary>A tab as the scene builds one: a cell with an equal share whose caption, inset 8 each side, fills it.</summary>
    RectTransform Tab(string caption)
    {
        var tab = Cell("Tab_" + caption);
        var element = tab.Object.AddComponent<LayoutElement>();
        (element.FlexibleWidth, element.MinWidthFromText) = (1, true);
        var label = scene.CreateStretched("Caption", tab.Object);
        label.OffsetMin = new(8, 2);
        label.OffsetMax = new(-8, -2);
        var text = label.Object.AddComponent<Label>();
        (text.Text, text.FontSize) = (caption, 16);
        return tab;
    }
}
