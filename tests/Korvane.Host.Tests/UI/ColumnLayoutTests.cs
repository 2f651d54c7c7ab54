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
        container = scene.CreateRect("List", null, Left, Top, 1000, 0);
        layout = container.Object.AddComponent<ColumnLayout>();
        (layout.MinColumnWidth, layout.MaxColumns, layout.ColumnSpacing, layout.Spacing) = (300, 3, Gap, Spacing);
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
