using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The tutorial slides; finishing or closing them leads to the main menu.</summary>
internal static class TutorialScreen
{
    const float Side = 36;
    const float ButtonHeight = 44;
    const float DescriptionHeight = 210;

    public static SceneObject Build(SceneContext ctx, out TutorialUI pager)
    {
        var screen = KorvaneScene.Screen(ctx, "TutorialScreen");
        var panel = screen.Panel("TutorialPanel", Theme.Panel, 14)
            .Inset(Theme.Gap, Theme.Gap, Theme.Gap, Theme.Gap).MaxSize(1200, 940);
        var title = panel.Text("Title", "", 30, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold);
        title.RichText = true;
        title.Object.Strip(20, 56, Side, Side + 140);

        // The picture takes whatever height the slide's text and the buttons leave.
        float foot = Theme.Pad + ButtonHeight + Theme.Pad;
        var image = panel.Node("Picture").Inset(Side, 88, Side, foot + DescriptionHeight + Theme.Pad).AddComponent<Image>();
        image.PreserveAspect = true;
        var text = panel.Node("Text").BottomStrip(foot, DescriptionHeight, Side, Side);
        var description = text.ScrollList("Scroll", 0).Object.Text("Description", "", 20, Theme.Text);
        description.RichText = true;
        var indicator = panel.Text("Page", "", Theme.SmallSize, Theme.TextDim, TextAlignment.MiddleCenter);
        indicator.RichText = true;
        indicator.Object.Anchored(new Vector2(0.5f, 1), new Vector2(0, -Theme.Pad), 160, ButtonHeight);

        var prev = panel.Button("PrevButton", "◀ Sebelumnya", Theme.Tab);
        prev.Object.Anchored(new Vector2(0, 1), new Vector2(Side, -Theme.Pad), Theme.ButtonWidth, ButtonHeight);
        var next = panel.Button("NextButton", "Berikutnya ▶", Theme.Accent);
        next.Object.Anchored(new Vector2(1, 1), new Vector2(-Side, -Theme.Pad), Theme.ButtonWidth, ButtonHeight);
        var finish = panel.Button("FinishButton", "Selesai ✓", Theme.AccentStrong);
        finish.Object.Anchored(new Vector2(1, 1), new Vector2(-Side, -Theme.Pad), Theme.ButtonWidth, ButtonHeight);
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
