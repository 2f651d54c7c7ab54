using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class VerticalLayoutTests
{
    const float Width = 300;
    readonly Scene scene = HeadlessScene.Create();
    readonly RectTransform container;
    readonly VerticalLayout layout;

    public VerticalLayoutTests()
    {
        container = scene.CreateRect("List", null, 40, 60, Width, 600);
        layout = container.Object.AddComponent<VerticalLayout>();
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(4, 0, 0, 0, 0)]
    [InlineData(0, 5, 10, 7, 3)]
    [InlineData(6, 8, 12, 4, 9)]
    public void Rows_of_minimum_height_stack_at_that_height_within_spacing_and_padding(float spacing, float left, float top, float right, float bottom)
    {
        layout.Spacing = spacing;
        layout.PaddingLeft = left;
        layout.PaddingTop = top;
        layout.PaddingRight = right;
        layout.PaddingBottom = bottom;
        var rows = Enumerable.Range(0, 4).Select(i => AddRow($"Row{i}", 26)).ToList();

        scene.Step(0.1f);

        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(new UIRect(40 + left, 60 + top + i * (26 + spacing), Width - left - right, 26), rows[i].WorldRect);
        Assert.Equal(top + 4 * 26 + 3 * spacing + bottom, layout.ContentHeight);
    }

    [Fact]
    public void A_row_whose_wrapped_label_needs_more_than_its_minimum_grows_and_pushes_the_next_down()
    {
        layout.Spacing = 2;
        var first = AddRow("Short", 26, "Nadi 88");
        var wrapped = AddRow("Long", 26, new string('x', 70));
        var unwrapped = AddRow("Unwrapped", 26, new string('x', 70));
        unwrapped.Object.GetComponent<Label>()!.HorizontalWrap = HorizontalWrap.Overflow;
        var last = AddRow("Last", 26);

        scene.Step(0.1f);

        var label = wrapped.Object.GetComponent<Label>()!;
        float needed = scene.UI.TextMeasurer.Measure(label.Text!, label.Font, label.FontSize, label.Style, Width).Y;
        Assert.True(needed > 2 * 26, $"the long text should need several lines, got {needed}");
        Assert.Equal(26, first.WorldRect.Height);
        Assert.Equal(needed, wrapped.WorldRect.Height);
        Assert.Equal(26, unwrapped.WorldRect.Height);
        Assert.Equal(wrapped.WorldRect.Bottom + 2, unwrapped.WorldRect.Y);
        Assert.Equal(unwrapped.WorldRect.Bottom + 2, last.WorldRect.Y);
    }

    [Fact]
    public void A_row_follows_its_label_as_the_text_and_the_size_change()
    {
        var row = AddRow("Row", 26, "Nadi 88");
        var label = row.Object.GetComponent<Label>()!;
        scene.Step(0.1f);
        Assert.Equal(26, row.WorldRect.Height);

        label.Text = new string('x', 70);
        scene.Step(0.1f);
        float wrapped = row.WorldRect.Height;
        label.FontSize = 30;
        scene.Step(0.1f);
        float larger = row.WorldRect.Height;
        label.Text = "Nadi 88";
        label.FontSize = 19;
        scene.Step(0.1f);

        Assert.True(wrapped > 26);
        Assert.True(larger > wrapped);
        Assert.Equal(26, row.WorldRect.Height);
    }

    [Fact]
    public void Hidden_rows_take_no_room_and_the_rows_restack_when_shown()
    {
        var a = AddRow("A", 26);
        var b = AddRow("B", 26);
        var c = AddRow("C", 26);

        b.Object.SetActive(false);
        scene.Step(0.1f);
        Assert.Equal(a.WorldRect.Bottom, c.WorldRect.Y);

        b.Object.SetActive(true);
        scene.Step(0.1f);
        Assert.Equal(b.WorldRect.Bottom, c.WorldRect.Y);
    }

    [Fact]
    public void A_row_that_is_itself_a_fitting_layout_is_as_tall_as_its_rows()
    {
        var group = scene.CreateObject("Group", container.Object);
        var groupRect = group.AddComponent<RectTransform>();
        var inner = group.AddComponent<VerticalLayout>();
        inner.FitContentHeight = true;
        inner.PaddingTop = 3;
        inner.Spacing = 1;
        for (int i = 0; i < 3; i++) AddRow($"Inner{i}", 26, parent: group);
        var after = AddRow("After", 26);

        scene.Step(0.1f);

        Assert.Equal(3 + 3 * 26 + 2 * 1, groupRect.WorldRect.Height);
        Assert.Equal(groupRect.WorldRect.Bottom, after.WorldRect.Y);
    }

    [Fact]
    public void A_preferred_height_replaces_the_label_measure_but_not_the_minimum()
    {
        var fixedRow = AddRow("Fixed", 26, new string('x', 200));
        fixedRow.Object.GetComponent<LayoutElement>()!.PreferredHeight = 40;
        var floor = AddRow("Floor", 26);
        floor.Object.GetComponent<LayoutElement>()!.PreferredHeight = 10;

        scene.Step(0.1f);

        Assert.Equal(40, fixedRow.WorldRect.Height);
        Assert.Equal(26, floor.WorldRect.Height);
    }

    [Fact]
    public void A_row_destroyed_at_run_time_leaves_the_container_at_the_end_of_the_frame()
    {
        var rows = Enumerable.Range(0, 3).Select(i => AddRow($"Row{i}", 26)).ToList();
        scene.Step(0.1f);

        rows[1].Object.Destroy();

        Assert.Equal(3, container.Object.ChildCount);
        Assert.False(rows[1].Object.IsMissing());
        scene.Step(0.1f);
        Assert.Equal(2, container.Object.ChildCount);
        Assert.True(rows[1].Object.IsMissing());
        Assert.Same(rows[2].Object, container.Object.GetChild(1));
        Assert.Equal(rows[0].WorldRect.Bottom, rows[2].WorldRect.Y);
    }

    [Theory]
    [InlineData("Nadi 88", 46)]
    [InlineData("Stridor inspirasi, suara serak, edema bibir dan lidah; napas cuping hidung dan retraksi", -1)]
    public void A_row_is_tall_enough_for_the_label_it_names_within_that_labels_own_rectangle(string text, float expected)
    {
        var row = AddRow("Row", 46);
        var feedback = scene.CreateStretched("Feedback", row.Object);
        feedback.OffsetMin = new System.Numerics.Vector2(180, 3);
        feedback.OffsetMax = new System.Numerics.Vector2(-8, -3);
        var label = feedback.Object.AddComponent<Label>();
        label.Text = text;
        row.Object.GetComponent<LayoutElement>()!.FitLabel = label;
        var next = AddRow("Next", 26);

        scene.Step(0.1f);

        float needed = scene.UI.TextMeasurer.Measure(text, label.Font, label.FontSize, label.Style, Width - 188).Y + 6;
        Assert.Equal(expected < 0 ? needed : expected, row.WorldRect.Height);
        Assert.True(expected > 0 || needed > 46, "the long feedback should need more than the minimum");
        Assert.Equal(row.WorldRect.Bottom, next.WorldRect.Y);
        Assert.True(feedback.WorldRect.Height >= needed - 6);
    }

    /// <summary>
    /// The rows' heights are kept between frames; whatever changes one is measured again in the next frame. Row A
    /// holds two cells side by side, a key and a value that wraps; row B names a label inside it that it fits;
    /// the list follows the screen's width.
    /// </summary>
    [Theory]
    [InlineData("a fit label's text that wraps", 60 + 26 + 4 * 17.5f + 26)]
    [InlineData("a fit label's rectangle narrowed", 60 + 26 + 5 * 17.5f + 26)]
    [InlineData("a fit label's most width lowered", 60 + 26 + 5 * 17.5f + 26)]
    [InlineData("a fit label's reserved text set", 60 + 26 + 4 * 17.5f + 26)]
    [InlineData("a fit label's largest fitted size lowered", 60 + 26 + 26 + 26)]
    [InlineData("a fit label hidden", 60 + 26 + 26 + 26)]
    [InlineData("a row hidden", 60 + 26 + 3 * 17.5f)]
    [InlineData("a row destroyed", 60 + 3 * 17.5f + 26)]
    [InlineData("a minimum height raised", 60 + 26 + 3 * 17.5f + 50)]
    [InlineData("the container narrowed", 60 + 2 * 17.5f + 4 * 17.5f + 26)]
    [InlineData("the screen narrowed", 60 + 2 * 17.5f + 4 * 17.5f + 26)]
    [InlineData("a cell's text that wraps", 60 + 3 * 17.5f + 3 * 17.5f + 26)]
    [InlineData("a cell's neighbour widened", 60 + 2 * 17.5f + 3 * 17.5f + 26)]
    [InlineData("a cell's neighbour kept as wide as its text", 60 + 2 * 17.5f + 3 * 17.5f + 26)]
    [InlineData("the cells' spacing widened", 60 + 2 * 17.5f + 3 * 17.5f + 26)]
    public void A_change_inside_a_row_is_measured_in_the_next_frame(string change, float lastRowY)
    {
        container.AnchorMax = new System.Numerics.Vector2(1, 0);
        container.OffsetMax = new System.Numerics.Vector2(40 + Width - scene.UI.ScreenSize.X, container.OffsetMax.Y);
        var a = AddRow("A", 26);
        var cells = a.Object.AddComponent<HorizontalLayout>();
        var key = scene.CreateObject("Key", a.Object).AddComponent<LayoutElement>();
        key.PreferredWidth = 100;
        var keyText = key.Object.AddComponent<Label>();
        (keyText.Text, keyText.HorizontalWrap) = (new string('k', 20), HorizontalWrap.Overflow);
        var value = scene.CreateObject("Value", a.Object).AddComponent<LayoutElement>();
        value.FlexibleWidth = 1;
        var valueText = value.Object.AddComponent<Label>();
        valueText.Text = new string('v', 25);
        var b = AddRow("B", 26);
        var c = AddRow("C", 26);
        var d = AddRow("D", 26);
        var feedback = scene.CreateStretched("Feedback", b.Object);
        feedback.OffsetMin = new System.Numerics.Vector2(100, 0);
        var text = feedback.Object.AddComponent<Label>();
        text.Text = new string('x', 60);
        b.Object.GetComponent<LayoutElement>()!.FitLabel = text;
        scene.Step(0.1f);
        // 60 characters of 7.7 px in 200 px: 25 to a line, three lines of 17.5 px; the value's 25 fill one line.
        Assert.Equal(60 + 26 + 3 * 17.5f + 26, d.WorldRect.Y);

        switch (change)
        {
            case "a fit label's text that wraps": text.Text = new string('x', 100); break;
            case "a fit label's rectangle narrowed": feedback.OffsetMin = new System.Numerics.Vector2(200, 0); break;
            case "a fit label's most width lowered": feedback.MaxSize = new System.Numerics.Vector2(100, 0); break;
            case "a fit label's reserved text set": b.Object.GetComponent<LayoutElement>()!.ReservedTexts = [new string('x', 100)]; break;
            // At 10 px the text takes two lines of 12.5 px, within the row's least height.
            case "a fit label's largest fitted size lowered": text.MaxFontSize = 10; break;
            case "a fit label hidden": feedback.Object.SetActive(false); break;
            case "a row hidden": c.Object.SetActive(false); break;
            case "a row destroyed": scene.Find("List/A").Destroy(); break;
            case "a minimum height raised": c.Object.GetComponent<LayoutElement>()!.MinHeight = 50; break;
            case "the container narrowed": container.OffsetMax -= new System.Numerics.Vector2(50, 0); break;
            case "the screen narrowed": scene.UI.ScreenSize -= new System.Numerics.Vector2(50, 0); break;
            case "a cell's text that wraps": valueText.Text = new string('v', 60); break;
            case "a cell's neighbour widened": key.PreferredWidth = 150; break;
            // The key's 20 characters are 154 px wide.
            case "a cell's neighbour kept as wide as its text": key.MinWidthFromText = true; break;
            case "the cells' spacing widened": cells.Spacing = 50; break;
        }
        scene.Step(0.1f);

        Assert.Equal(lastRowY, d.WorldRect.Y, 3);
    }

    /// <summary>The layout keeps each object's parts between frames; a part added or switched counts from the next frame.</summary>
    [Theory]
    [InlineData("a row's layout element added", 60 + 26 + 40)]
    [InlineData("a row's layout element switched off", 60 + 26)]
    [InlineData("the container's layout switched off", 500)]
    [InlineData("the container's layout switched off and on again", 60 + 2 * 26)]
    public void A_part_added_or_switched_after_a_frame_counts_in_the_next(string change, float thirdRowY)
    {
        AddRow("First", 26);
        var second = AddRow("Second", 26);
        var third = AddRow("Third", 26);
        third.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new(0, 440), new(Width, 26));
        scene.Step(0.1f);
        Assert.Equal(60 + 2 * 26, third.WorldRect.Y);

        var element = second.Object.GetComponent<LayoutElement>()!;
        switch (change)
        {
            case "a row's layout element added":
                element.Enabled = false;
                scene.Step(0.1f);
                second.Object.AddComponent<LayoutElement>().MinHeight = 40;
                break;
            case "a row's layout element switched off": element.Enabled = false; break;
            case "the container's layout switched off": layout.Enabled = false; break;
            case "the container's layout switched off and on again":
                layout.Enabled = false;
                scene.Step(0.1f);
                layout.Enabled = true;
                break;
        }
        scene.Step(0.1f);

        Assert.Equal(thirdRowY, third.WorldRect.Y);
    }

    const string Reserved = "Stridor inspirasi, suara serak, edema bibir dan lidah; napas cuping hidung dan retraksi";

    /// <summary>
    /// A row keeps room for the tallest text it reserves before its label shows any, and keeps it whatever
    /// shorter text comes; only a taller text than all of them grows it. Both for the row's own label and for a
    /// label inside it that it fits.
    /// </summary>
    [Theory]
    [InlineData(false, "", false)]
    [InlineData(false, "Nadi 88", false)]
    [InlineData(false, Reserved + " " + Reserved, true)]
    [InlineData(true, "", false)]
    [InlineData(true, "Nadi 88", false)]
    [InlineData(true, Reserved + " " + Reserved, true)]
    public void A_row_keeps_room_for_the_tallest_text_it_reserves_whatever_its_label_shows(bool inside, string shown, bool grows)
    {
        var row = AddRow("Row", 26, inside ? null : "");
        Label label;
        float width = Width, insets = 0;
        if (inside)
        {
            var feedback = scene.CreateStretched("Feedback", row.Object);
            feedback.OffsetMin = new System.Numerics.Vector2(180, 3);
            feedback.OffsetMax = new System.Numerics.Vector2(-8, -3);
            label = feedback.Object.AddComponent<Label>();
            row.Object.GetComponent<LayoutElement>()!.FitLabel = label;
            (width, insets) = (Width - 188, 6);
        }
        else label = row.Object.GetComponent<Label>()!;
        row.Object.GetComponent<LayoutElement>()!.ReservedTexts = ["(sesi belum berjalan)", Reserved, "Memeriksa…"];
        var next = AddRow("Next", 26);

        scene.Step(0.1f);
        float kept = scene.UI.TextMeasurer.Measure(Reserved, label.Font, label.FontSize, label.Style, width).Y + insets;
        Assert.True(kept > 26, "the reserved text should need more than the minimum");
        Assert.Equal(kept, row.WorldRect.Height);

        label.Text = shown;
        scene.Step(0.1f);

        float needed = scene.UI.TextMeasurer.Measure(shown, label.Font, label.FontSize, label.Style, width).Y + insets;
        Assert.Equal(grows ? needed : kept, row.WorldRect.Height);
        Assert.Equal(grows, needed > kept);
        Assert.Equal(row.WorldRect.Bottom, next.WorldRect.Y);
    }

    RectTransform AddRow(string name, float minHeight, string? text = null, SceneObject? parent = null)
    {
        var row = scene.CreateObject(name, parent ?? container.Object);
        var rect = row.AddComponent<RectTransform>();
        if (text != null)
        {
            var label = row.AddComponent<Label>();
            label.FontSize = 19;
            label.Text = text;
        }
        row.AddComponent<LayoutElement>().MinHeight = minHeight;
        return rect;
    }
}
