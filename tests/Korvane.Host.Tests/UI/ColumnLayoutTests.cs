using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class ColumnLayoutTests
{
    const float Left = 20, Top = 30, Gap = 20, Spacing = 4;
    readonly Scene scene = HeadlessScene.Create(3000, 2000);
    readonly RectTransform container;
    readonly ColumnLayout layout;

    public ColumnLayoutTests()
    {
        (container, layout) = List(scene);
    }

    /// <summary>A list 1000 wide that flows its rows through up to three columns of at least 300.</summary>
    static (RectTransform List, ColumnLayout Layout) List(Scene scene)
    {
        var list = scene.CreateRect("List", null, Left, Top, 1000, 0);
        var layout = list.Object.AddComponent<ColumnLayout>();
        (layout.MinColumnWidth, layout.MaxColumns, layout.ColumnSpacing, layout.Spacing) = (300, 3, Gap, Spacing);
        return (list, layout);
    }

    [Theory]
    [InlineData(200, 1)]
    [InlineData(619, 1)]
    [InlineData(620, 2)]
    [InlineData(940, 3)]
    [InlineData(2500, 3)]
    public void As_many_columns_as_fit_at_their_least_width_up_to_the_most(float width, int columns)
    {
        container.SizeDelta = new(width, 0);
        var rows = Rows(9, 40);

        scene.UI.Layout();

        float columnWidth = (width - Gap * (columns - 1)) / columns;
        var lefts = rows.Select(r => r.WorldRect.X).Distinct().ToList();
        Assert.Equal(columns, lefts.Count);
        Assert.Equal(Enumerable.Range(0, columns).Select(c => Left + c * (columnWidth + Gap)), lefts, new Near());
        Assert.All(rows, r => Assert.Equal(columnWidth, r.WorldRect.Width, 3));
    }

    /// <summary>Rows in order, down one column and on to the next, with the tallest column as short as the order allows.</summary>
    [Theory]
    [InlineData(new float[] { 40, 40, 40, 40, 40, 40 }, new[] { 0, 0, 0, 1, 1, 1 })]
    [InlineData(new float[] { 100, 40, 40, 40, 40 }, new[] { 0, 0, 1, 1, 1 })]
    [InlineData(new float[] { 40, 40, 40, 200 }, new[] { 0, 0, 0, 1 })]
    [InlineData(new float[] { 40 }, new[] { 0 })]
    public void The_rows_fill_the_columns_in_order_balanced(float[] heights, int[] columnOf)
    {
        container.SizeDelta = new(620, 0);
        var rows = heights.Select((h, i) => Row($"Row{i}", h)).ToList();

        scene.UI.Layout();

        var columns = rows.Select(r => r.WorldRect.X > Left + 1 ? 1 : 0).ToArray();
        Assert.Equal(columnOf, columns);
        float tallest = 0;
        foreach (var column in rows.GroupBy(r => r.WorldRect.X))
        {
            float y = Top;
            foreach (var row in column)
            {
                Assert.Equal(y, row.WorldRect.Y, 3);
                y += row.WorldRect.Height + Spacing;
            }
            tallest = MathF.Max(tallest, y - Spacing - Top);
        }
        Assert.Equal(tallest, layout.ContentHeight, 3);
        Assert.Equal(tallest, container.WorldRect.Height, 3);
    }

    [Fact]
    public void A_row_grows_with_its_wrapped_label_at_the_column_width_and_a_hidden_row_takes_no_room()
    {
        container.SizeDelta = new(300, 0);
        var first = Row("First", 26);
        var label = first.Object.AddComponent<Label>();
        (label.Text, label.FontSize) = (new string('x', 120), 19);
        var hidden = Row("Hidden", 26);
        var last = Row("Last", 26);

        hidden.Object.SetActive(false);
        scene.UI.Layout();

        float needed = scene.UI.TextMeasurer.Measure(label.Text, label.Font, 19, label.Style, 300).Y;
        Assert.True(needed > 26);
        Assert.Equal(needed, first.WorldRect.Height);
        Assert.Equal(Top + needed + Spacing, last.WorldRect.Y);
    }

    /// <summary>
    /// The rows' heights and their flow are kept between frames; whatever changes one is measured and flowed
    /// again in the next frame, just as a list built with the change from the start lays out.
    /// </summary>
    [Theory]
    [InlineData("a row's text that wraps")]
    [InlineData("a row's reserved text set")]
    [InlineData("a row's minimum height raised")]
    [InlineData("a row hidden")]
    [InlineData("a row destroyed")]
    [InlineData("a cell's least width raised")]
    [InlineData("the list narrowed to fewer columns")]
    [InlineData("the spacing widened")]
    public void A_change_inside_a_row_is_measured_and_flowed_in_the_next_frame(string change)
    {
        var kept = ActionList(HeadlessScene.Create(3000, 2000));
        kept.Scene.Step(0.1f);
        Change(kept, change);
        kept.Scene.Step(0.1f);

        var fresh = ActionList(HeadlessScene.Create(3000, 2000));
        Change(fresh, change);
        fresh.Scene.Step(0.1f);

        Assert.NotEqual(Placed(ActionList(HeadlessScene.Create(3000, 2000)), step: true), Placed(fresh, step: false));
        Assert.Equal(Placed(fresh, step: false), Placed(kept, step: false));
    }

    sealed record Actions(Scene Scene, RectTransform List, ColumnLayout Layout, List<SceneObject> Rows);

    /// <summary>Twelve rows of an action list: a button cell beside a result that wraps, flowed through three columns.</summary>
    static Actions ActionList(Scene scene)
    {
        var (list, layout) = List(scene);
        var rows = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            var row = scene.CreateObject($"Row{i}", list.Object);
            row.AddComponent<RectTransform>();
            row.AddComponent<LayoutElement>().MinHeight = 40;
            row.AddComponent<HorizontalLayout>().Spacing = 8;
            var button = scene.CreateObject("Button", row).AddComponent<LayoutElement>();
            (button.MinWidth, button.MinHeight) = (120, 40);
            var result = scene.CreateObject("Result", row).AddComponent<LayoutElement>();
            result.FlexibleWidth = 1;
            result.Object.AddComponent<Label>().Text = new string('r', 10 + 7 * i);
            rows.Add(row);
        }
        return new Actions(scene, list, layout, rows);
    }

    static void Change(Actions a, string change)
    {
        var row = a.Rows[4];
        switch (change)
        {
            case "a row's text that wraps": row.GetChild(1).GetComponent<Label>()!.Text = new string('w', 200); break;
            case "a row's reserved text set": row.GetChild(1).GetComponent<LayoutElement>()!.ReservedTexts = [new string('w', 200)]; break;
            case "a row's minimum height raised": row.GetComponent<LayoutElement>()!.MinHeight = 150; break;
            case "a row hidden": row.SetActive(false); break;
            case "a row destroyed": row.Destroy(); break;
            case "a cell's least width raised": row.GetChild(0).GetComponent<LayoutElement>()!.MinWidth = 250; break;
            case "the list narrowed to fewer columns": a.List.SizeDelta = new(700, 0); break;
            case "the spacing widened": a.Layout.Spacing = 30; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>Every row's rectangle and its result's, as the list laid them out.</summary>
    static List<UIRect> Placed(Actions a, bool step)
    {
        if (step) a.Scene.Step(0.1f);
        return a.Rows.Where(r => !r.IsMissing() && r.ActiveSelf)
            .SelectMany(r => new[] { r.GetComponent<RectTransform>()!.WorldRect, r.GetChild(1).GetComponent<RectTransform>()!.WorldRect })
            .ToList();
    }

    [Fact]
    public void A_frame_places_the_rows_of_each_column_near_the_viewport_only_and_a_far_row_scrolled_near_answers_the_pointer()
    {
        const float ViewTop = 100, ViewHeight = 200, RowHeight = 40;
        var view = scene.CreateRect("Scroll", null, 0, ViewTop, 1000, ViewHeight);
        var scroll = view.Object.AddComponent<ScrollView>();
        container.Object.SetParent(view.Object);
        (container.AnchorMin, container.AnchorMax, container.OffsetMin, container.OffsetMax) = (Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero);
        scroll.Content = container;
        var rows = Rows(300, RowHeight);
        var far = scene.CreateStretched("Cell", rows[250].Object).Object.AddComponent<Button>();
        int clicks = 0;
        far.OnClick.AddListener(() => clicks++);
        scene.Step(0.1f);

        // Three columns of a hundred rows; in each, the rows within a viewport's height of it are placed.
        int near = (int)MathF.Floor(2 * ViewHeight / (RowHeight + Spacing)) + 1;
        var expected = new[] { 0, 100, 200 }.SelectMany(first => Enumerable.Range(first, near));
        Assert.Equal(expected, PlacedChildren.Of(container.Object));
        Assert.Equal(ViewTop, rows[200].WorldRect.Y);
        Assert.Equal(default, rows[250].WorldRect);
        scene.UI.Layout();
        Assert.Equal(Enumerable.Range(0, 300), PlacedChildren.Of(container.Object));

        scroll.Offset = 50 * (RowHeight + Spacing);
        scene.Step(0.1f);
        var cell = far.Object.GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(ViewTop, cell.Y, 3);
        Assert.Contains(250, PlacedChildren.Of(container.Object));
        Assert.DoesNotContain(0, PlacedChildren.Of(container.Object));
        scene.UI.PointerDown(cell.Center);
        scene.UI.PointerUp(cell.Center);
        Assert.Equal(1, clicks);
    }

    /// <summary>A section of a column list, itself a list of rows (the examinations of a category), places only its rows near the viewport too.</summary>
    [Fact]
    public void A_list_in_a_column_places_only_its_own_rows_near_the_viewport()
    {
        const float ViewHeight = 200, RowHeight = 40;
        var view = scene.CreateRect("Scroll", null, 0, 100, 1000, ViewHeight);
        view.Object.AddComponent<ScrollView>().Content = container;
        container.Object.SetParent(view.Object);
        (container.AnchorMin, container.AnchorMax, container.OffsetMin, container.OffsetMax) = (Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero);
        var section = scene.CreateObject("Section", container.Object);
        section.AddComponent<RectTransform>();
        var stack = section.AddComponent<VerticalLayout>();
        (stack.FitContentHeight, stack.Spacing) = (true, Spacing);
        for (int i = 0; i < 300; i++)
            scene.CreateObject($"Row{i}", section).AddComponent<LayoutElement>().MinHeight = RowHeight;

        scene.Step(0.1f);

        int near = (int)MathF.Floor(2 * ViewHeight / (RowHeight + Spacing)) + 1;
        Assert.Equal(Enumerable.Range(0, near), PlacedChildren.Of(section));
        Assert.Equal(300 * RowHeight + 299 * Spacing, section.GetComponent<RectTransform>()!.WorldRect.Height, 1);
    }

    List<RectTransform> Rows(int count, float height) => Enumerable.Range(0, count).Select(i => Row($"Row{i}", height)).ToList();

    RectTransform Row(string name, float height)
    {
        var row = scene.CreateObject(name, container.Object).AddComponent<RectTransform>();
        row.Object.AddComponent<LayoutElement>().MinHeight = height;
        return row;
    }

    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        public int GetHashCode(float value) => 0;
    }
}
