using Korvane.App.Scenes;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.App.Tests.Scenes;

public class StartScreenTests
{
    const float Frame = 1f / 60;

    readonly Scene scene = new();
    readonly StartScreen screen;

    public StartScreenTests()
    {
        screen = StartScreen.Build(scene, new AssetDatabase());
        scene.Step(Frame);
    }

    List<string?> Rows() =>
        Enumerable.Range(0, screen.Rows.Object.ChildCount).Select(i => screen.Rows.Object.GetChild(i).GetComponent<Label>()?.Text).ToList();

    [Theory]
    [InlineData("Sejak kapan nyeri dadanya?", "💬 Tanya: Sejak kapan nyeri dadanya?")]
    [InlineData("", "💬 Tanya: …")]
    [InlineData("   ", "💬 Tanya: …")]
    [InlineData("Apakah sesak? ⚠", "💬 Tanya: Apakah sesak? ⚠")]
    public void The_button_appends_the_typed_question_as_a_row_and_empties_the_input(string typed, string row)
    {
        if (typed.Length > 0) scene.UI.Type(screen.Input, typed);
        scene.UI.Click(screen.Send);
        scene.Step(Frame);

        Assert.Equal([row], Rows());
        Assert.Equal("", screen.Input.Text);
    }

    [Fact]
    public void Rows_stack_in_the_order_they_were_sent()
    {
        scene.UI.Type(screen.Input, "pertama");
        scene.UI.Click(screen.Send);
        scene.UI.Click(screen.Send);
        scene.UI.Type(screen.Input, "ketiga");
        scene.UI.Click(screen.Send);
        scene.Step(Frame);

        Assert.Equal(["💬 Tanya: pertama", "💬 Tanya: …", "💬 Tanya: ketiga"], Rows());
        var tops = Enumerable.Range(0, 3).Select(i => screen.Rows.Object.GetChild(i).GetComponent<RectTransform>()!.WorldRect.Y).ToList();
        Assert.True(tops[0] < tops[1] && tops[1] < tops[2]);
    }

    [Fact]
    public void The_list_follows_the_newest_row_once_it_overflows()
    {
        for (int i = 0; i < 40; i++)
        {
            scene.UI.Type(screen.Input, $"pertanyaan {i}");
            scene.UI.Click(screen.Send);
            scene.Step(Frame);
        }

        Assert.True(screen.List.MaxOffset > 0, "forty rows overflow the list");
        Assert.Equal(screen.List.MaxOffset, screen.List.Offset, 2);
    }

    [Fact]
    public void The_status_line_names_the_loaded_content_with_its_warning_sign_and_dash()
    {
        Assert.Equal("⚠ Layar awal sementara — 0 aset konten dimuat", screen.Status.Text);
    }
}
