using System.Text;
using Korvane.Host.Raylib.Input;

namespace Korvane.App.Tests.Input;

public class KeyRepeatTests
{
    /// <summary>Counts the presses of a key that goes down and is then held for the given frames.</summary>
    static int PressesWhileHeld(int frames, float frame)
    {
        var repeat = new KeyRepeat();
        int presses = repeat.Update(pressed: true, down: true, frame);
        for (int i = 0; i < frames; i++) presses += repeat.Update(pressed: false, down: true, frame);
        return presses;
    }

    // The press, then a first repeat 0.4 s later and one every 0.04 s after it.
    [Theory]
    [InlineData(10, 0.01f, 1)]
    [InlineData(39, 0.01f, 1)]
    [InlineData(50, 0.01f, 4)]
    [InlineData(99, 0.01f, 16)]
    [InlineData(33, 0.03f, 16)]
    [InlineData(3, 0.33f, 16)]
    public void A_held_key_repeats_after_the_delay_at_a_steady_rate_whatever_the_frame_rate(int frames, float frame, int presses) =>
        Assert.Equal(presses, PressesWhileHeld(frames, frame));

    [Fact]
    public void Releasing_the_key_stops_the_repeat_and_the_next_press_waits_the_delay_again()
    {
        var repeat = new KeyRepeat();
        repeat.Update(true, true, 0.016f);
        Assert.Equal(1 + 10, repeat.Update(false, true, 0.4f + 10 * 0.04f + 0.001f));
        Assert.Equal(0, repeat.Update(false, false, 0.016f));
        Assert.Equal(1, repeat.Update(true, true, 0.016f));
        Assert.Equal(0, repeat.Update(false, true, 0.3f));
    }

    [Theory]
    [InlineData(0x61, "a")]
    [InlineData(0xE9, "é")]
    [InlineData(0x1F4AC, "💬")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void Typed_code_points_become_text_in_any_script(int codePoint, string text)
    {
        var typed = new StringBuilder("x");
        InputMapper.AppendCodePoint(typed, codePoint);
        Assert.Equal("x" + text, typed.ToString());
    }
}
