using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The tutorial slides; finishing or closing them leads to the main menu.</summary>
internal static class TutorialScreen
{
    public static SceneObject Build(SceneContext ctx, out TutorialUI pager)
    {
        var screen = KorvaneScene.Screen(ctx, "TutorialScreen");
        var panel = screen.Panel("TutorialPanel", Theme.Panel, 14).Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, 960, 660);
        var title = panel.Text("Title", "", 30, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold);
        title.RichText = true;
        title.Object.Strip(24, 48, 36, 36);
        var image = panel.Node("Picture").Strip(88, 300, 36, 36).AddComponent<Image>();
        image.PreserveAspect = true;
        var description = panel.Text("Description", "", 20, Theme.Text);
        description.RichText = true;
        description.Object.Strip(404, 160, 36, 36);
        var indicator = panel.Text("Page", "", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleCenter);
        indicator.RichText = true;
        indicator.Object.Anchored(new Vector2(0.5f, 1), new Vector2(0, -44), 160, 36);

        var prev = panel.Button("PrevButton", "◀ Sebelumnya", Theme.Tab);
        prev.Object.Anchored(new Vector2(0, 1), new Vector2(36, -24), 200, 44);
        var next = panel.Button("NextButton", "Berikutnya ▶", Theme.Accent);
        next.Object.Anchored(new Vector2(1, 1), new Vector2(-36, -24), 200, 44);
        var finish = panel.Button("FinishButton", "Selesai ✓", Theme.AccentStrong);
        finish.Object.Anchored(new Vector2(1, 1), new Vector2(-36, -24), 200, 44);
        var close = panel.Button("CloseButton", "Lewati ✕", Theme.Tab, Theme.SmallSize);
        close.Object.Anchored(new Vector2(1, 0), new Vector2(-20, 20), 120, 36);

        pager = panel.AddComponent<TutorialUI>()
            .Author("tutorialData", ctx.Tutorial)
            .Author("titleText", title)
            .Author("descriptionText", description)
            .Author("tutorialImage", image)
            .Author("pageIndicatorText", indicator)
            .Author("nextButton", next)
            .Author("prevButton", prev)
            .Author("closeButton", close)
            .Author("finishButton", finish)
            .Author("tutorialContainer", panel);
        pager.onTutorialCompleted.Bind(ctx.Flow.GoToMainMenu);
        pager.onTutorialClosed.Bind(ctx.Flow.GoToMainMenu);
        return screen;
    }
}
