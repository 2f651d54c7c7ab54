using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Flow;

public class TutorialUITests
{
    static readonly Picture First = FlowContent.Picture("first"), Third = FlowContent.Picture("third");

    static TutorialData Tutorial(int count)
    {
        var data = new TutorialData { tutorialId = "intro", tutorialTitle = "Panduan Korvane", steps = new() };
        for (int i = 0; i < count; i++)
            data.steps.Add(new TutorialStep { title = $"Langkah {i + 1}", description = $"<b>Isi</b> {i + 1}", image = i == 0 ? First : null });
        return data;
    }

    /// <summary>The pager on the tutorial screen, its widgets inside a container panel, its notifications recorded.</summary>
    sealed class Pager
    {
        public FlowStage Stage = null!;
        public TutorialUI View = null!;
        public SceneObject Panel = null!;
        public Label Title = null!, Description = null!, Indicator = null!;
        public Image Picture = null!;
        public Button Next = null!, Prev = null!, Close = null!, Finish = null!;
        public readonly List<string> Heard = new();

        public static Pager Build(TutorialData? data, bool withNext = true, bool withFinish = true, bool withContainer = true,
            bool? autoShow = null, string? format = null, Action<Pager>? extra = null)
        {
            var p = new Pager();
            p.Stage = FlowStage.Build(s =>
            {
                var screen = s[AppState.Tutorial];
                p.Panel = Widgets.Child(screen, "Panel", 0, 0, 1280, 800);
                p.Title = Widgets.Label(p.Panel, "Title", 10, 10);
                p.Description = Widgets.Label(p.Panel, "Description", 10, 80);
                p.Picture = Widgets.Child(p.Panel, "Picture", 500, 10).AddComponent<Image>();
                p.Indicator = Widgets.Label(p.Panel, "Indicator", 10, 160);
                p.Next = Widgets.Button(p.Panel, "Next", 10, 300);
                p.Prev = Widgets.Button(p.Panel, "Prev", 200, 300);
                p.Close = Widgets.Button(p.Panel, "Close", 400, 300);
                p.Finish = Widgets.Button(p.Panel, "Finish", 600, 300);
                p.View = screen.AddComponent<TutorialUI>()
                    .Author("tutorialData", data)
                    .Author("titleText", p.Title).Author("descriptionText", p.Description)
                    .Author("tutorialImage", p.Picture).Author("pageIndicatorText", p.Indicator)
                    .Author("nextButton", withNext ? p.Next : null).Author("prevButton", p.Prev)
                    .Author("closeButton", p.Close).Author("finishButton", withFinish ? p.Finish : null)
                    .Author("tutorialContainer", withContainer ? p.Panel : null);
                if (autoShow is { } a) p.View.Author("autoShowOnStart", a);
                if (format != null) p.View.Author("pageIndicatorFormat", format);
                p.View.onPageChanged.Bind(i => p.Heard.Add($"page {i}"));
                p.View.onTutorialCompleted.Bind(() => p.Heard.Add($"completed open={p.View.IsOpen}"));
                p.View.onTutorialClosed.Bind(() => p.Heard.Add($"closed open={p.View.IsOpen}"));
                extra?.Invoke(p);
            }, startState: AppState.Tutorial, shownAtLoad: [AppState.Login]);
            p.Stage.Step();
            return p;
        }

        public void Click(Button button) => Stage.Scene.UI.Click(button);

        public (string? title, string? indicator, bool prev, bool nextShown, bool finishShown) Page =>
            (Title.Text, Indicator.Text, Prev.Interactable, Next.Object.ActiveSelf, Finish.Object.ActiveSelf);
    }

    [Fact]
    public void Three_slides_with_a_finish_button_page_forward_and_finish()
    {
        var p = Pager.Build(Tutorial(3));

        Assert.True(p.View.IsOpen);
        Assert.Equal(("Langkah 1", "1 / 3", false, true, false), p.Page);
        Assert.Equal("<b>Isi</b> 1", p.Description.Text);
        Assert.Equal(["page 0"], p.Heard);

        p.Click(p.Next);
        Assert.Equal(("Langkah 2", "2 / 3", true, true, false), p.Page);
        p.Click(p.Next);
        Assert.Equal(("Langkah 3", "3 / 3", true, false, true), p.Page);
        Assert.Equal(2, p.View.CurrentIndex);

        p.Click(p.Finish);

        Assert.Equal(["page 0", "page 1", "page 2", "completed open=True", "closed open=False"], p.Heard);
        Assert.False(p.View.IsOpen);
        Assert.False(p.Panel.ActiveSelf);
    }

    [Fact]
    public void Three_slides_without_a_finish_button_complete_through_next_on_the_last_slide()
    {
        var p = Pager.Build(Tutorial(3), withFinish: false);
        p.Click(p.Next);
        p.Click(p.Next);

        Assert.True(p.Next.Object.ActiveSelf);
        Assert.True(p.Next.Interactable);
        p.Click(p.Next);

        Assert.Equal(["page 0", "page 1", "page 2", "completed open=True", "closed open=False"], p.Heard);
        Assert.False(p.View.IsOpen);
    }

    [Fact]
    public void One_slide_shows_finish_at_once()
    {
        var p = Pager.Build(Tutorial(1));

        Assert.Equal(("Langkah 1", "1 / 1", false, false, true), p.Page);
        Assert.Equal(1, p.View.TotalPages);
    }

    [Fact]
    public void Previous_on_the_first_slide_does_nothing_and_announces_nothing()
    {
        var p = Pager.Build(Tutorial(3));
        p.Heard.Clear();

        p.View.PreviousPage();
        p.Prev.Interactable = true;
        p.Click(p.Prev);

        Assert.Empty(p.Heard);
        Assert.Equal(0, p.View.CurrentIndex);
    }

    [Fact]
    public void Previous_goes_one_slide_back()
    {
        var p = Pager.Build(Tutorial(3));
        p.Click(p.Next);
        p.Click(p.Next);

        p.Click(p.Prev);

        Assert.Equal(("Langkah 2", "2 / 3", true, true, false), p.Page);
        Assert.Equal("page 1", p.Heard[^1]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void GoToPage_outside_the_slides_does_nothing(int index)
    {
        var p = Pager.Build(Tutorial(3));
        p.Heard.Clear();

        p.View.GoToPage(index);

        Assert.Empty(p.Heard);
        Assert.Equal(0, p.View.CurrentIndex);
    }

    [Fact]
    public void GoToPage_with_the_current_page_announces_it_again()
    {
        var p = Pager.Build(Tutorial(3));
        p.View.GoToPage(2);
        p.Heard.Clear();

        p.View.GoToPage(2);

        Assert.Equal(["page 2"], p.Heard);
    }

    [Fact]
    public void Second_of_five_pages_reads_2_of_5_and_announces_index_1()
    {
        var p = Pager.Build(Tutorial(5));
        p.Heard.Clear();

        p.View.GoToPage(1);

        Assert.Equal("2 / 5", p.Indicator.Text);
        Assert.Equal(["page 1"], p.Heard);
    }

    [Fact]
    public void Closing_on_the_second_page_and_showing_again_starts_at_the_first()
    {
        var p = Pager.Build(Tutorial(3));
        p.Click(p.Next);

        p.Click(p.Close);
        Assert.False(p.View.IsOpen);
        Assert.Equal(1, p.View.CurrentIndex);
        p.View.ShowTutorial(Tutorial(3));

        Assert.True(p.View.IsOpen);
        Assert.Equal(("Langkah 1", "1 / 3", false, true, false), p.Page);
        Assert.Equal(["page 0", "page 1", "closed open=False", "page 0"], p.Heard);
    }

    [Fact]
    public void A_slide_without_title_shows_the_tutorial_title_and_without_picture_hides_the_picture()
    {
        var data = Tutorial(3);
        data.steps![1]!.title = "";
        data.steps[2]!.title = null;
        data.steps[2]!.description = null;
        data.steps[2]!.image = Third;
        var p = Pager.Build(data);
        Assert.Same(First, p.Picture.Picture);
        Assert.True(p.Picture.Object.ActiveSelf);

        p.Click(p.Next);
        Assert.Equal("Panduan Korvane", p.Title.Text);
        Assert.False(p.Picture.Object.ActiveSelf);
        Assert.Same(First, p.Picture.Picture);

        p.Click(p.Next);
        Assert.Equal("Panduan Korvane", p.Title.Text);
        Assert.Equal("", p.Description.Text);
        Assert.True(p.Picture.Object.ActiveSelf);
        Assert.Same(Third, p.Picture.Picture);
    }

    public static TheoryData<string, TutorialData?> Empty => new()
    {
        { "none", null },
        { "no step list", new TutorialData { steps = null } },
        { "empty step list", new TutorialData() },
    };

    [Theory]
    [MemberData(nameof(Empty))]
    public void Showing_an_empty_tutorial_warns_and_leaves_the_open_one_on_its_page(string why, TutorialData? empty)
    {
        var p = Pager.Build(Tutorial(3));
        p.Click(p.Next);
        p.Heard.Clear();
        using var log = Log.Capture();

        p.View.ShowTutorial(empty);

        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Warning, "[TutorialUI] TutorialData null atau tidak memiliki slide."), (line.Level, line.Message));
        Assert.True(p.View.IsOpen, why);
        Assert.Equal(1, p.View.CurrentIndex);
        Assert.Equal(3, p.View.TotalPages);
        Assert.Empty(p.Heard);
    }

    [Fact]
    public void Auto_show_without_tutorial_data_does_nothing_and_warns_nothing()
    {
        using var log = Log.Capture();
        var p = Pager.Build(null);

        Assert.Empty(log.Lines);
        Assert.Empty(p.Heard);
        Assert.Equal(0, p.View.TotalPages);
        Assert.Equal("", p.Indicator.Text);
        // The panel keeps the visibility the scene gave it.
        Assert.True(p.View.IsOpen);
    }

    [Fact]
    public void Auto_show_off_leaves_the_tutorial_unopened()
    {
        var p = Pager.Build(Tutorial(3), autoShow: false);

        Assert.Empty(p.Heard);
        Assert.Equal(0, p.View.TotalPages);
        p.View.NextPage();
        p.View.GoToPage(1);
        Assert.Empty(p.Heard);
    }

    [Fact]
    public void The_automatic_opening_happens_once_in_the_pager_lifetime()
    {
        var p = Pager.Build(Tutorial(3));
        p.Click(p.Close);

        p.Stage.Flow.GoTo(AppState.MainMenu);
        p.Stage.Flow.GoTo(AppState.Tutorial);
        p.Stage.Step(2);

        Assert.False(p.View.IsOpen);
        Assert.Equal(["page 0", "closed open=False"], p.Heard);
    }

    [Fact]
    public void A_finish_button_without_next_button_keeps_its_authored_visibility()
    {
        var p = Pager.Build(Tutorial(3), withNext: false, extra: x => x.Finish.Object.SetActive(false));

        Assert.False(p.Finish.Object.ActiveSelf);
        p.View.GoToPage(2);
        Assert.False(p.Finish.Object.ActiveSelf);
        // The unset next button got no listener of the pager; the finish button did.
        Assert.Equal(0, p.Next.OnClick.RuntimeCount);
        p.Finish.Object.SetActive(true);
        p.Click(p.Finish);
        Assert.Equal(["page 0", "page 2", "completed open=True", "closed open=False"], p.Heard);
    }

    [Fact]
    public void Creation_drops_run_time_listeners_of_the_buttons_but_keeps_the_authored_ones()
    {
        var calls = new List<string>();
        var p = Pager.Build(Tutorial(3), extra: x =>
        {
            x.Next.OnClick.Bind(() => calls.Add("authored"));
            x.Next.OnClick.AddListener(() => calls.Add("run-time"));
        });

        p.Click(p.Next);

        Assert.Equal(["authored"], calls);
        Assert.Equal(1, p.View.CurrentIndex);
        Assert.Equal(1, p.Next.OnClick.RuntimeCount);
    }

    [Fact]
    public void IsOpen_reads_the_container_own_flag_not_its_visibility()
    {
        var p = Pager.Build(Tutorial(3));

        p.Stage.Flow.GoTo(AppState.MainMenu);

        Assert.False(p.Panel.ActiveInHierarchy);
        Assert.True(p.View.IsOpen);
    }

    [Fact]
    public void Without_container_the_pager_hides_its_own_object_and_keeps_working_hidden()
    {
        var p = Pager.Build(Tutorial(3), withContainer: false);
        var own = p.Stage[AppState.Tutorial];

        p.Click(p.Close);
        Assert.False(own.ActiveSelf);
        Assert.False(p.View.IsOpen);

        p.View.GoToPage(2);
        Assert.Equal("3 / 3", p.Indicator.Text);
        p.View.NextPage();

        Assert.Equal(["page 0", "closed open=False", "page 2", "completed open=False", "closed open=False"], p.Heard);
        p.View.ShowTutorial(Tutorial(2));
        Assert.True(own.ActiveSelf);
    }

    [Theory]
    [InlineData("Slide {0} dari {1}", "Slide 1 dari 3")]
    [InlineData("{1}", "3")]
    [InlineData("[{0}]", "[1]")]
    [InlineData("{2} / {1}", "{2} / {1}")]
    public void Indicator_follows_its_format(string format, string expected)
    {
        var p = Pager.Build(Tutorial(3), format: format);

        Assert.Equal(expected, p.Indicator.Text);
    }
}
