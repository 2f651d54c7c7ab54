using Korvane.Data;

namespace Korvane.Tests.Data;

public class TutorialDataTests
{
    [Fact]
    public void New_tutorial_has_no_steps()
    {
        var tutorial = new TutorialData();
        Assert.Equal(0, tutorial.StepCount);
        Assert.Null(tutorial.GetStep(0));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "Satu")]
    [InlineData(1, null)]
    [InlineData(2, "Tiga")]
    [InlineData(3, null)]
    public void GetStep_returns_the_slide_at_the_index_or_none(int index, string? expectedTitle)
    {
        var tutorial = new TutorialData();
        tutorial.steps!.AddRange([new TutorialStep { title = "Satu" }, null, new TutorialStep { title = "Tiga" }]);
        Assert.Equal(3, tutorial.StepCount);
        Assert.Equal(expectedTitle, tutorial.GetStep(index)?.title);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(5)]
    public void Absent_steps_count_zero_and_give_no_step(int index)
    {
        var tutorial = new TutorialData { steps = null };
        Assert.Equal(0, tutorial.StepCount);
        Assert.Null(tutorial.GetStep(index));
    }
}
