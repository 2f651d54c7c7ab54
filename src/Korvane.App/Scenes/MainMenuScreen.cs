using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;

namespace Korvane.App.Scenes;

/// <summary>The main menu: to the case list, or back to the tutorial from its first slide.</summary>
internal static class MainMenuScreen
{
    public static SceneObject Build(SceneContext ctx, TutorialUI tutorial)
    {
        var screen = KorvaneScene.Screen(ctx, "MainMenuScreen");
        var card = screen.Panel("Menu", Theme.Panel, 14).Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, Theme.CardWidth, 380);
        var rows = card.Stack(Theme.CardPad, 32);
        card.Text("Title", "Korvane", 44, Theme.Text, TextAlignment.MiddleCenter, FontStyle.Bold).Object.Tall(56);
        card.Text("Subtitle", "Latih tatalaksana ABCDE pada pasien simulasi", Theme.BodySize, Theme.TextDim, TextAlignment.MiddleCenter).Object.Tall(40);
        rows.Spacing = 20;

        var cases = card.Button("CasesButton", "Pilih Kasus", Theme.Accent, 20);
        cases.Object.Tall(56);
        Navigate(ctx, cases, AppState.CaseSelect);

        var again = card.Button("TutorialButton", "Tutorial", Theme.Tab, 20);
        again.Object.Tall(56);
        // The pager stays where it was left; opening it from the menu starts again at the first slide.
        again.OnClick.Bind(() => tutorial.ShowTutorial(ctx.Tutorial));
        Navigate(ctx, again, AppState.Tutorial);
        return screen;
    }

    internal static void Navigate(SceneContext ctx, Button button, AppState target) =>
        button.Object.AddComponent<NavButton>()
            .Author("flow", ctx.Flow)
            .Author("target", target)
            .Author("button", button);
}
