using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class ScrollViewTests
{
    const float Top = 100, ViewHeight = 200, Row = 26;
    readonly Scene scene = HeadlessScene.Create();
    readonly ScrollView scroll;
    readonly RectTransform content;
    readonly Vector2 inside = new(200, Top + 100);

    public ScrollViewTests()
    {
        var view = scene.CreateRect("Scroll", null, 50, Top, 300, ViewHeight);
        scroll = view.Object.AddComponent<ScrollView>();
        content = scene.CreateObject("Content", view.Object).AddComponent<RectTransform>();
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        content.Object.AddComponent<VerticalLayout>().FitContentHeight = true;
        scroll.Content = content;
    }

    const float Full = 20 * Row - ViewHeight;

    [Theory]
    [InlineData(new float[] { -1 }, 48)]
    [InlineData(new float[] { -2, 1 }, 48)]
    [InlineData(new float[] { -100 }, Full)]
    [InlineData(new float[] { -3, 50 }, 0)]
    [InlineData(new float[] { 1 }, 0)]
    public void The_wheel_scrolls_by_steps_within_the_content(float[] notches, float expected)
    {
        AddRows(20);
        scene.Step(0.1f);

        foreach (float n in notches) scene.UI.Wheel(inside, n);
        scene.Step(0.1f);

        Assert.Equal(expected, scroll.Offset);
        Assert.Equal(Full, scroll.MaxOffset);
        Assert.Equal(Top - expected, content.WorldRect.Y);
    }

    [Fact]
    public void The_wheel_outside_the_viewport_does_not_scroll()
    {
        AddRows(20);
        scene.Step(0.1f);

        scene.UI.Wheel(new(200, Top + ViewHeight + 50), -1);

        Assert.Equal(0, scroll.Offset);
    }

    [Theory]
    [InlineData(0.5f, Full / 2)]
    [InlineData(1f, Full)]
    [InlineData(3f, Full)]
    [InlineData(-1f, 0)]
    public void Dragging_the_bar_moves_the_content_in_proportion_and_clamps(float trackFraction, float expected)
    {
        AddRows(20);
        scene.Step(0.1f);
        var thumb = scroll.ThumbRect;
        float track = ViewHeight - thumb.Height;

        scene.UI.Drag(thumb.Center, thumb.Center + new Vector2(0, track * trackFraction));
        scene.Step(0.1f);

        Assert.Equal(expected, scroll.Offset, 3);
        Assert.Equal(Top + (ViewHeight - thumb.Height) * expected / Full, scroll.ThumbRect.Y, 3);
    }

    [Fact]
    public void Content_that_fits_has_no_bar_and_does_not_scroll()
    {
        AddRows(5);
        scene.Step(0.1f);

        scene.UI.Wheel(inside, -1);

        Assert.False(scroll.HasBar);
        Assert.Equal(0, scroll.Offset);
        Assert.True(scroll.AtEnd);
    }

    [Fact]
    public void Shrinking_content_pulls_the_offset_back_within_range()
    {
        var rows = AddRows(20);
        scene.Step(0.1f);
        scene.UI.Wheel(inside, -100);

        for (int i = 0; i < 15; i++) rows[i].Destroy();
        scene.Step(0.1f);

        Assert.Equal(0, scroll.Offset);
    }

    [Fact]
    public void Following_keeps_the_newest_row_in_view_while_at_the_end()
    {
        scroll.FollowNewest = true;
        AddRows(5);
        scene.Step(0.1f);

        for (int added = 0; added < 15; added++)
        {
            var newest = AddRows(1)[0].GetComponent<RectTransform>()!;
            scene.Step(0.1f);
            Assert.Equal(Math.Max(0, (6 + added) * Row - ViewHeight), scroll.Offset);
            Assert.True(newest.WorldRect.Bottom <= Top + ViewHeight + 0.01f);
            Assert.True(newest.WorldRect.Y >= Top);
        }
    }

    [Fact]
    public void Following_does_not_jump_when_the_user_has_scrolled_up_and_resumes_at_the_end()
    {
        scroll.FollowNewest = true;
        AddRows(20);
        scene.Step(0.1f);
        Assert.Equal(Full, scroll.Offset);

        scene.UI.Wheel(inside, 1);
        AddRows(3);
        scene.Step(0.1f);
        Assert.Equal(Full - 48, scroll.Offset);

        scene.UI.Wheel(inside, -100);
        AddRows(1);
        scene.Step(0.1f);
        Assert.Equal(24 * Row - ViewHeight, scroll.Offset);
    }

    [Fact]
    public void A_button_scrolled_out_of_the_viewport_cannot_be_clicked()
    {
        var rows = AddRows(20);
        int clicks = 0;
        var button = rows[0].AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        scene.Step(0.1f);

        scene.UI.Wheel(inside, -1);
        scene.UI.Click(button);
        Assert.Equal(0, clicks);

        scene.UI.Wheel(inside, 1);
        scene.UI.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rows_clipped_below_the_viewport_do_not_cover_what_lies_there()
    {
        var screen = scene.CreateStretched("Screen", null).Object;
        var below = scene.CreateButton("Below", screen, 50, Top + ViewHeight + 10, 300, 40);
        scroll.Object.SetParent(screen);
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        AddRows(20);
        scene.Step(0.1f);
        Assert.True(content.WorldRect.Bottom > below.GetComponent<RectTransform>()!.WorldRect.Bottom);

        scene.UI.Click(below);

        Assert.Equal(1, clicks);
    }

    /// <summary>Row <paramref name="index"/>'s own rectangle and the rectangle of the cell that fills it.</summary>
    static (UIRect Row, UIRect Cell) Placed(List<SceneObject> rows, int index) =>
        (rows[index].GetComponent<RectTransform>()!.WorldRect, rows[index].GetChild(0).GetComponent<RectTransform>()!.WorldRect);

    List<SceneObject> AddRowsWithCells(int count)
    {
        var rows = AddRows(count);
        foreach (var row in rows) scene.CreateStretched("Cell", row).Object.AddComponent<Button>();
        return rows;
    }

    [Fact]
    public void A_frame_places_the_rows_near_the_viewport_only_and_a_full_layout_places_every_row()
    {
        var rows = AddRowsWithCells(300);
        scene.Step(0.1f);

        // Rows within a viewport's height of it (200 px above and below) are placed, with their insides.
        int near = (int)MathF.Ceiling(2 * ViewHeight / Row);
        Assert.Equal(Enumerable.Range(0, near), PlacedChildren.Of(content.Object));
        for (int i = 0; i < near; i++)
        {
            var expected = new UIRect(50, Top + i * Row, 300 - ScrollView.BarWidth, Row);
            Assert.Equal((expected, expected), Placed(rows, i));
        }
        Assert.Equal(default, Placed(rows, 250).Row);
        Assert.Equal(300 * Row, content.WorldRect.Height);

        // A caller that reads rectangles gets every one of them.
        scene.UI.Layout();
        Assert.Equal(Enumerable.Range(0, 300), PlacedChildren.Of(content.Object));
        Assert.Equal(new UIRect(50, Top + 250 * Row, 300 - ScrollView.BarWidth, Row), Placed(rows, 250).Row);
        Assert.Equal(Placed(rows, 250).Row, Placed(rows, 250).Cell);
    }

    [Fact]
    public void A_far_row_scrolled_into_view_is_laid_out_and_answers_the_pointer_in_the_same_frame()
    {
        var rows = AddRowsWithCells(300);
        int clicks = 0;
        rows[250].GetChild(0).GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        scene.Step(0.1f);

        scroll.Offset = 250 * Row;
        scene.Step(0.1f);
        var (row, cell) = Placed(rows, 250);
        Assert.Equal(new UIRect(50, Top, 300 - ScrollView.BarWidth, Row), row);
        Assert.Equal(row, cell);

        scene.UI.PointerDown(cell.Center);
        scene.UI.PointerUp(cell.Center);
        Assert.Equal(1, clicks);
    }

    List<SceneObject> AddRows(int count)
    {
        var rows = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var row = scene.CreateObject("Line", content.Object);
            row.AddComponent<RectTransform>();
            row.AddComponent<Image>();
            row.AddComponent<LayoutElement>().MinHeight = Row;
            rows.Add(row);
        }
        return rows;
    }
}
