using System.Text.RegularExpressions;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class TextInputTests
{
    readonly Scene scene = HeadlessScene.Create();
    readonly TextInput input;
    readonly TextInput other;

    public TextInputTests()
    {
        TextInput a = null!, b = null!;
        scene.Load(() =>
        {
            a = scene.CreateInput("Name", null, 100, 100, 300, 40);
            b = scene.CreateInput("Password", null, 100, 200, 300, 40);
        });
        input = a;
        other = b;
    }

    [Fact]
    public void Typed_text_can_be_read_and_cleared()
    {
        scene.UI.Type(input, "Budi Santoso");
        Assert.Equal("Budi Santoso", input.Text);
        Assert.Equal(12, input.CaretIndex);

        input.Clear();

        Assert.Equal("", input.Text);
        Assert.Equal(0, input.CaretIndex);
        scene.UI.TypeText("x");
        Assert.Equal("x", input.Text);
    }

    /// <summary>A script types its plain characters and presses each {Key}.</summary>
    [Theory]
    [InlineData("abc{Backspace}", "ab", 2)]
    [InlineData("abc{Left}{Left}{Backspace}", "bc", 0)]
    [InlineData("abc{Home}{Delete}", "bc", 0)]
    [InlineData("abc{Left}X", "abXc", 3)]
    [InlineData("abc{Home}{Right}X{End}Y", "aXbcY", 5)]
    [InlineData("{Backspace}{Delete}{Left}{Right}", "", 0)]
    [InlineData("abc{Right}{Right}{Delete}", "abc", 3)]
    [InlineData("a😀{Backspace}", "a", 1)]
    [InlineData("a😀b{Left}{Left}{Delete}", "ab", 1)]
    [InlineData("a😀{Left}b", "ab😀", 2)]
    [InlineData("ab\nc\t", "abc", 3)]
    [InlineData("abc{Enter}d", "abcd", 4)]
    [InlineData("abc{Escape}{Backspace}", "abc", 3)]
    public void Keys_edit_the_text_at_the_caret(string script, string expectedText, int expectedCaret)
    {
        scene.UI.Click(input);
        foreach (Match m in Regex.Matches(script, @"\{(\w+)\}|[^{]+"))
        {
            if (m.Groups[1].Success) scene.UI.PressKey(Enum.Parse<Key>(m.Groups[1].Value));
            else scene.UI.TypeText(m.Value);
        }

        Assert.Equal(expectedText, input.Text);
        Assert.Equal(expectedCaret, input.CaretIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_submits_the_focused_input_once_and_leaves_its_text_and_focus_alone(bool masked)
    {
        input.Masked = masked;
        int submitted = 0, otherSubmitted = 0;
        input.OnSubmit.Bind(() => submitted++);
        other.OnSubmit.Bind(() => otherSubmitted++);
        scene.UI.Type(input, "rahasia");

        scene.UI.PressKey(Key.Enter);

        Assert.Equal((1, 0), (submitted, otherSubmitted));
        Assert.Equal("rahasia", input.Text);
        Assert.Same(input, scene.UI.Focused);

        scene.UI.PressKey(Key.Escape);
        scene.UI.PressKey(Key.Enter);
        scene.UI.Type(input, "!");
        input.Object.SetActive(false);
        scene.UI.PressKey(Key.Enter);

        Assert.Equal((1, 0), (submitted, otherSubmitted));
    }

    [Fact]
    public void A_masked_input_shows_one_bullet_per_character_and_keeps_the_text()
    {
        input.Masked = true;

        scene.UI.Type(input, "rahasia");
        Assert.Equal("•••••••", input.DisplayText);
        scene.UI.PressKey(Key.Backspace);

        Assert.Equal("rahasi", input.Text);
        Assert.Equal("••••••", input.DisplayText);
        input.Masked = false;
        Assert.Equal("rahasi", input.DisplayText);
    }

    [Fact]
    public void A_character_limit_stops_typing_without_splitting_a_pair()
    {
        input.CharacterLimit = 4;

        scene.UI.Type(input, "abc😀de");

        Assert.Equal("abc", input.Text);
    }

    [Fact]
    public void Focus_moves_with_each_click_and_typing_reaches_only_the_focused_input()
    {
        scene.UI.Type(input, "budi");
        scene.UI.Type(other, "1234");
        Assert.True(other.IsFocused);
        Assert.False(input.IsFocused);

        scene.UI.Click(input);
        scene.UI.TypeText("!");
        Assert.Equal("budi!", input.Text);
        Assert.Equal("1234", other.Text);

        scene.UI.PointerDown(new(900, 700));
        scene.UI.PointerUp(new(900, 700));
        scene.UI.TypeText("?");
        scene.UI.PressKey(Key.Backspace);

        Assert.Null(scene.UI.Focused);
        Assert.False(input.IsFocused);
        Assert.Equal("budi!", input.Text);
        Assert.Equal("1234", other.Text);
    }

    [Fact]
    public void A_focused_input_that_is_hidden_takes_no_typing()
    {
        scene.UI.Type(input, "ab");

        input.Object.SetActive(false);
        scene.UI.TypeText("c");
        scene.UI.Type(input, "d");

        Assert.Equal("ab", input.Text);
    }

    [Fact]
    public void A_destroyed_focused_input_loses_the_focus_at_the_end_of_the_frame()
    {
        scene.UI.Click(input);

        input.Object.Destroy();
        Assert.Same(input, scene.UI.Focused);
        scene.Step(0.1f);

        Assert.Null(scene.UI.Focused);
    }
}
