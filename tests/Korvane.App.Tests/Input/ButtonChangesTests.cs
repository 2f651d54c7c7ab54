using System.Numerics;
using Korvane.Host.Raylib.Input;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Input;

public class ButtonChangesTests
{
    /// <summary>
    /// Each frame reads as '+' when the window takes clicks (it has the focus and the pointer) or '-' when not,
    /// then the button changes read from the display in that frame: P a press, R a release.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "+PR")]
    [InlineData(2, 0, "+PRPR")]
    [InlineData(1, 0, "+P", "+", "+R")]
    [InlineData(1, 0, "-PR", "+")]
    [InlineData(0, 0, "-PR", "-")]
    [InlineData(0, 2, "-PR")]
    [InlineData(1, 0, "-PR", "-PR", "+")]
    [InlineData(0, 0, "+R", "+R")]
    [InlineData(0, 0, "-P", "-", "+R")]
    public void A_press_counts_while_the_window_takes_clicks_or_one_frame_later_and_never_after(int clicks, int stillWaiting, params string[] frames)
    {
        Button button = null!;
        var scene = HeadlessScene.Load(s => button = s.CreateButton("Masuk", null, 100, 100, 200, 50));
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var changes = new ButtonChanges();

        foreach (var frame in frames)
        {
            foreach (char change in frame[1..]) changes.Add(change == 'P');
            changes.Deliver(scene.UI, new Vector2(200, 125), windowTakesClicks: frame[0] == '+');
        }

        Assert.Equal(clicks, clicked);
        Assert.Equal(stillWaiting, changes.Count);
    }
}
