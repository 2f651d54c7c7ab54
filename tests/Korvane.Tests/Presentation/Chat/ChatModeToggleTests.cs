using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Chat;

public sealed class ChatModeToggleTests
{
    /// <summary>Records when its group is shown and hidden.</summary>
    sealed class Probe : Component
    {
        public List<string>? Events;

        protected override void OnEnable() => Events?.Add(Name + " shown");

        protected override void OnDisable() => Events?.Add(Name + " hidden");
    }

    sealed class Rig
    {
        public readonly List<string> Events = new();

        public Rig(bool startWithAi, bool scriptedShown, bool aiShown, bool withScripted = true, bool withAi = true, bool withButtons = true)
        {
            Scene.Load(() =>
            {
                Scripted = Group("scripted", scriptedShown);
                Ai = Group("ai", aiShown);
                ScriptedButton = ButtonAt("ScriptedButton", 20);
                AiButton = ButtonAt("AiButton", 200);
                ToggleObject = Scene.CreateObject("Toggle");
                ToggleObject.SetActive(false);
                Toggle = ToggleObject.AddComponent<ChatModeToggle>()
                    .Author("scriptedGroup", withScripted ? Scripted : null).Author("aiGroup", withAi ? Ai : null)
                    .Author("scriptedButton", withButtons ? ScriptedButton : null).Author("aiButton", withButtons ? AiButton : null)
                    .Author("startWithAi", startWithAi);
            });
        }

        public Scene Scene { get; } = new();
        public SceneObject Scripted { get; private set; } = null!;
        public SceneObject Ai { get; private set; } = null!;
        public Button ScriptedButton { get; private set; } = null!;
        public Button AiButton { get; private set; } = null!;
        public SceneObject ToggleObject { get; private set; } = null!;
        public ChatModeToggle Toggle { get; private set; } = null!;

        public void Show()
        {
            Events.Clear();
            ToggleObject.SetActive(true);
        }

        SceneObject Group(string name, bool shown)
        {
            var group = Scene.CreateObject(name);
            group.SetActive(shown);
            group.AddComponent<Probe>().Events = Events;
            return group;
        }

        Button ButtonAt(string name, float x)
        {
            var obj = Scene.CreateObject(name);
            obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, 700), new Vector2(150, 40));
            return obj.AddComponent<Button>();
        }
    }

    [Fact]
    public void Starting_scripted_shows_the_scripted_group_before_it_hides_the_ai_group()
    {
        var rig = new Rig(startWithAi: false, scriptedShown: false, aiShown: true);
        rig.Show();
        Assert.Equal(["scripted shown", "ai hidden"], rig.Events);
    }

    [Fact]
    public void Starting_with_ai_hides_the_scripted_group_before_it_shows_the_ai_group()
    {
        var rig = new Rig(startWithAi: true, scriptedShown: true, aiShown: false);
        rig.Show();
        Assert.Equal(["scripted hidden", "ai shown"], rig.Events);
    }

    [Fact]
    public void The_buttons_switch_modes_and_every_enable_chooses_the_start_mode_afresh()
    {
        var rig = new Rig(startWithAi: false, scriptedShown: true, aiShown: true);
        rig.Show();
        rig.Scene.UI.Click(rig.AiButton);
        Assert.Equal((false, true), (rig.Scripted.ActiveSelf, rig.Ai.ActiveSelf));
        rig.Scene.UI.Click(rig.ScriptedButton);
        Assert.Equal((true, false), (rig.Scripted.ActiveSelf, rig.Ai.ActiveSelf));
        rig.Scene.UI.Click(rig.AiButton);

        rig.ToggleObject.SetActive(false);
        rig.Show();
        Assert.Equal((true, false), (rig.Scripted.ActiveSelf, rig.Ai.ActiveSelf));
        Assert.Equal(["scripted shown", "ai hidden"], rig.Events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_one_group_unset_the_other_is_still_switched(bool withScripted, bool withAi)
    {
        var rig = new Rig(startWithAi: false, scriptedShown: !withScripted, aiShown: true, withScripted, withAi);
        rig.Show();
        Assert.Equal([withScripted ? "scripted shown" : "ai hidden"], rig.Events);
        rig.Events.Clear();
        rig.Scene.UI.Click(rig.AiButton);
        Assert.Equal([withScripted ? "scripted hidden" : "ai shown"], rig.Events);
    }

    [Fact]
    public void Unset_buttons_are_skipped_and_destruction_removes_the_listeners()
    {
        var bare = new Rig(startWithAi: true, scriptedShown: true, aiShown: false, withButtons: false);
        bare.Show();
        Assert.Equal(0, bare.AiButton.OnClick.RuntimeCount);
        bare.Toggle.Object.Destroy();
        bare.Scene.Step(0.02f);

        var rig = new Rig(startWithAi: false, scriptedShown: true, aiShown: false);
        rig.Show();
        Assert.Equal((1, 1), (rig.ScriptedButton.OnClick.RuntimeCount, rig.AiButton.OnClick.RuntimeCount));
        rig.ToggleObject.Destroy();
        rig.Scene.Step(0.02f);
        Assert.Equal((0, 0), (rig.ScriptedButton.OnClick.RuntimeCount, rig.AiButton.OnClick.RuntimeCount));
        rig.Scene.UI.Click(rig.AiButton);
        Assert.False(rig.Ai.ActiveSelf);
    }
}
