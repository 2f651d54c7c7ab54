using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Flow;

public class PanelRoutingTests
{
    /// <summary>A main menu holding a router over panels A and B, a button per panel and one without panel.</summary>
    sealed class RouterStage
    {
        public FlowStage Stage = null!;
        public PanelRouter Router = null!;
        public SceneObject A = null!, B = null!, Outside = null!;
        public Button ShowA = null!, ShowB = null!, ShowNothing = null!, Orphan = null!;

        public static RouterStage Build()
        {
            var r = new RouterStage();
            r.Stage = FlowStage.Build(s =>
            {
                var menu = s[AppState.MainMenu];
                r.A = Widgets.Child(menu, "A", 600, 100);
                r.B = Widgets.Child(menu, "B", 600, 200);
                r.Outside = Widgets.Child(menu, "Outside", 600, 300);
                r.Router = menu.AddComponent<PanelRouter>().Author("panels", new[] { r.A, null, r.B });
                r.ShowA = Widgets.Button(menu, "ShowA", 10, 10);
                r.ShowB = Widgets.Button(menu, "ShowB", 10, 60);
                r.ShowNothing = Widgets.Button(menu, "ShowNothing", 10, 110);
                r.Orphan = Widgets.Button(menu, "Orphan", 10, 160);
                menu.AddComponent<PanelButton>().Author("router", r.Router).Author("panel", r.A).Author("button", r.ShowA);
                menu.AddComponent<PanelButton>().Author("router", r.Router).Author("panel", r.B).Author("button", r.ShowB);
                menu.AddComponent<PanelButton>().Author("router", r.Router).Author("button", r.ShowNothing);
                // No router: its clicks do nothing.
                menu.AddComponent<PanelButton>().Author("panel", r.A).Author("button", r.Orphan);
            });
            r.Stage.Step();
            return r;
        }

        public (bool a, bool b, bool outside) Visible => (A.ActiveSelf, B.ActiveSelf, Outside.ActiveSelf);
    }

    [Fact]
    public void Router_shows_no_panel_after_it_is_enabled()
    {
        var r = RouterStage.Build();
        Assert.Equal((false, false, true), r.Visible);
    }

    [Fact]
    public void Panel_buttons_show_their_panel_again_and_again_without_toggling()
    {
        var r = RouterStage.Build();
        var ui = r.Stage.Scene.UI;

        ui.Click(r.ShowA);
        Assert.Equal((true, false, true), r.Visible);
        ui.Click(r.ShowA);
        Assert.Equal((true, false, true), r.Visible);
        ui.Click(r.ShowB);
        Assert.Equal((false, true, true), r.Visible);
    }

    [Fact]
    public void Panel_button_without_panel_hides_every_listed_panel()
    {
        var r = RouterStage.Build();
        r.Stage.Scene.UI.Click(r.ShowB);

        r.Stage.Scene.UI.Click(r.ShowNothing);

        Assert.Equal((false, false, true), r.Visible);
    }

    [Fact]
    public void Panel_button_without_router_does_nothing()
    {
        var r = RouterStage.Build();
        r.Stage.Scene.UI.Click(r.ShowB);

        r.Stage.Scene.UI.Click(r.Orphan);

        Assert.Equal((false, true, true), r.Visible);
    }

    [Fact]
    public void Show_of_an_unlisted_panel_hides_the_listed_ones_and_leaves_it_as_it_was()
    {
        var r = RouterStage.Build();
        r.Stage.Scene.UI.Click(r.ShowA);

        r.Router.Show(r.Outside);
        Assert.Equal((false, false, true), r.Visible);

        r.Outside.SetActive(false);
        r.Router.Show(r.Outside);
        Assert.Equal((false, false, false), r.Visible);
    }

    [Fact]
    public void Hiding_and_showing_the_screen_resets_the_router_to_no_panel()
    {
        var r = RouterStage.Build();
        r.Stage.Scene.UI.Click(r.ShowB);

        r.Stage.Flow.GoTo(AppState.CaseSelect);
        Assert.Equal((false, true, true), r.Visible);
        r.Stage.Flow.GoTo(AppState.MainMenu);

        Assert.Equal((false, false, true), r.Visible);
    }

    [Fact]
    public void Router_with_an_empty_or_absent_list_does_nothing()
    {
        SceneObject panel = null!;
        PanelRouter empty = null!, absent = null!;
        FlowStage.Build(s =>
        {
            panel = Widgets.Child(s.System, "Panel", 0, 0);
            empty = s.System.AddComponent<PanelRouter>().Author("panels", Array.Empty<SceneObject>());
            absent = s.System.AddComponent<PanelRouter>();
        }).Step();

        empty.Show(panel);
        absent.Show(panel);
        empty.ShowNone();
        absent.ShowNone();

        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(AppState.CaseSelect)]
    [InlineData(AppState.Tutorial)]
    [InlineData(AppState.MainMenu)]
    public void Nav_button_sends_the_flow_to_its_target(AppState target)
    {
        Button button = null!;
        var stage = FlowStage.Build(s =>
        {
            button = Widgets.Button(s[AppState.Debrief], "Nav", 10, 10);
            s[AppState.Debrief].AddComponent<NavButton>().Author("flow", s.Flow).Author("target", target).Author("button", button);
        }, startState: AppState.Debrief);
        stage.Step();

        stage.Scene.UI.Click(button);

        Assert.Equal(target, stage.Flow.Current);
        Assert.Equal([target], stage.Shown());
    }

    [Fact]
    public void Nav_button_targets_the_main_menu_unless_authored_otherwise_and_without_flow_does_nothing()
    {
        Button withFlow = null!, withoutFlow = null!;
        var stage = FlowStage.Build(s =>
        {
            var debrief = s[AppState.Debrief];
            withFlow = Widgets.Button(debrief, "Nav", 10, 10);
            withoutFlow = Widgets.Button(debrief, "Lost", 10, 60);
            debrief.AddComponent<NavButton>().Author("flow", s.Flow).Author("button", withFlow);
            debrief.AddComponent<NavButton>().Author("target", AppState.Briefing).Author("button", withoutFlow);
        }, startState: AppState.Debrief);
        stage.Step();

        stage.Scene.UI.Click(withoutFlow);
        Assert.Equal(AppState.Debrief, stage.Flow.Current);

        stage.Scene.UI.Click(withFlow);
        Assert.Equal(AppState.MainMenu, stage.Flow.Current);
    }

    [Fact]
    public void Destroyed_nav_button_no_longer_listens()
    {
        Button button = null!;
        SceneObject holder = null!;
        var stage = FlowStage.Build(s =>
        {
            button = Widgets.Button(s[AppState.Debrief], "Nav", 10, 10);
            holder = Widgets.Child(s[AppState.Debrief], "Holder", 400, 400);
            holder.AddComponent<NavButton>().Author("flow", s.Flow).Author("button", button);
        }, startState: AppState.Debrief);
        stage.Step();
        Assert.Equal(1, button.OnClick.RuntimeCount);

        holder.Destroy();
        stage.Step();

        Assert.Equal(0, button.OnClick.RuntimeCount);
        stage.Scene.UI.Click(button);
        Assert.Equal(AppState.Debrief, stage.Flow.Current);
    }
}
