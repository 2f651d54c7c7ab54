using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.UI;

public class ButtonTests
{
    readonly Scene scene;
    readonly Button button;
    readonly List<string> calls = new();

    public ButtonTests()
    {
        Button b = null!;
        scene = HeadlessScene.Load(s => b = s.CreateButton("Button", null, 100, 100, 200, 50));
        button = b;
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_authored_ones_and_drops_the_run_time_ones()
    {
        button.OnClick.Bind(() => calls.Add("authored"));
        button.OnClick.AddListener(() => calls.Add("run time"));
        scene.UI.Click(button);
        Assert.Equal(["authored", "run time"], calls);

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("new"));
        calls.Clear();
        scene.UI.Click(button);

        Assert.Equal(["authored", "new"], calls);
    }

    [Fact]
    public void Removing_a_listener_takes_the_last_equal_one_by_receiver_and_method()
    {
        var counter = new Counter();
        button.OnClick.AddListener(counter.Hit);
        button.OnClick.AddListener(counter.Hit);
        button.OnClick.AddListener(new Counter().Hit);

        button.OnClick.RemoveListener(counter.Hit);
        scene.UI.Click(button);

        Assert.Equal(1, counter.Hits);
        Assert.Equal(2, button.OnClick.RuntimeCount);
    }

    [Fact]
    public void Listeners_changed_during_a_click_take_effect_from_the_next_click()
    {
        Action second = () => calls.Add("second");
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            button.OnClick.RemoveListener(second);
            button.OnClick.AddListener(() => calls.Add("added"));
        });
        button.OnClick.AddListener(second);

        scene.UI.Click(button);
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        scene.UI.Click(button);
        Assert.Equal(["first", "added"], calls);
    }

    public static TheoryData<string> Refusals => new() { "not interactable", "component disabled", "object hidden" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_button_that_cannot_be_used_ignores_a_click(string state)
    {
        button.OnClick.Bind(() => calls.Add("authored"));
        button.OnClick.AddListener(() => calls.Add("run time"));
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
            case "object hidden": button.Object.SetActive(false); break;
        }

        scene.UI.Click(button);

        Assert.Empty(calls);
        button.Interactable = true;
        button.Enabled = true;
        button.Object.SetActive(true);
        scene.UI.Click(button);
        Assert.Equal(["authored", "run time"], calls);
    }

    [Fact]
    public void A_non_interactable_button_shows_its_disabled_tint()
    {
        button.Interactable = false;

        Assert.Equal(button.DisabledTint, button.CurrentTint);
    }

    [Theory]
    [InlineData("an image panel on top", 0)]
    [InlineData("a button on top", 0)]
    [InlineData("a label on top", 1)]
    [InlineData("an image on top that takes no pointer", 1)]
    [InlineData("an image on top that is switched off", 1)]
    [InlineData("a hidden panel on top", 1)]
    [InlineData("an image panel beneath", 1)]
    [InlineData("a panel on top beside the button", 1)]
    public void A_click_lands_on_the_top_most_element_that_takes_the_pointer(string overlay, int expectedClicks)
    {
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (overlay)
        {
            case "an image panel on top":
                scene.CreateRect("Panel", null, 0, 0, 400, 400).Object.AddComponent<Image>();
                break;
            case "a button on top":
                scene.CreateButton("Other", null, 180, 110, 40, 30);
                break;
            case "a label on top":
                scene.CreateLabel("Caption", null, 100, 100, 200, 50, "Periksa");
                break;
            case "an image on top that takes no pointer":
                scene.CreateRect("Glass", null, 0, 0, 400, 400).Object.AddComponent<Image>().RaycastTarget = false;
                break;
            case "an image on top that is switched off":
                scene.CreateRect("Off", null, 0, 0, 400, 400).Object.AddComponent<Image>().Enabled = false;
                break;
            case "a hidden panel on top":
                var hidden = scene.CreateRect("Hidden", null, 0, 0, 400, 400).Object;
                hidden.AddComponent<Image>();
                hidden.SetActive(false);
                break;
            case "an image panel beneath":
                var under = scene.CreateRect("Under", null, 0, 0, 400, 400).Object;
                under.AddComponent<Image>();
                button.Object.SetParent(under);
                break;
            case "a panel on top beside the button":
                scene.CreateRect("Side", null, 300, 100, 100, 50).Object.AddComponent<Image>();
                break;
        }

        scene.UI.Click(button);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_press_released_outside_the_button_is_no_click()
    {
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.UI.PointerDown(new(150, 120));
        scene.UI.PointerUp(new(600, 600));
        scene.UI.PointerDown(new(150, 120));
        scene.UI.PointerUp(new(160, 125));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_on_a_label_inside_a_button_reaches_the_button()
    {
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var caption = scene.CreateLabel("Caption", button.Object, 0, 0, 200, 50, "Beri obat");
        caption.RaycastTarget = true;

        scene.UI.Click(caption);

        Assert.Equal(1, clicks);
    }

    sealed class Counter
    {
        public int Hits { get; private set; }
        public void Hit() => Hits++;
    }
}
