using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class RectTransformTests
{
    /// <summary>A rectangle stretched across a 1000 by 800 parent, less 50 each side, held to at most 600 by 400.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 200, 200)]
    [InlineData(0, 0, 50, 50)]
    [InlineData(1, 1, 350, 350)]
    public void A_rectangle_larger_than_its_most_keeps_the_most_placed_by_its_pivot(float pivotX, float pivotY, float x, float y)
    {
        var scene = HeadlessScene.Create(1000, 800);
        var rect = scene.CreateStretched("Card", null).Stretch(50, 50, 50, 50);
        rect.MaxSize = new Vector2(600, 400);
        rect.Pivot = new Vector2(pivotX, pivotY);

        scene.UI.Layout();

        Assert.Equal(new UIRect(x, y, 600, 400), rect.WorldRect);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(900, 0)]
    [InlineData(1200, 900)]
    [InlineData(0, 700)]
    public void A_rectangle_within_its_most_or_without_one_is_as_its_anchors_give(float maxWidth, float maxHeight)
    {
        var scene = HeadlessScene.Create(1000, 800);
        var rect = scene.CreateStretched("Card", null).Stretch(50, 50, 50, 50);
        rect.MaxSize = new Vector2(maxWidth, maxHeight);

        scene.UI.Layout();

        Assert.Equal(new UIRect(50, 50, 900, 700), rect.WorldRect);
    }
}
