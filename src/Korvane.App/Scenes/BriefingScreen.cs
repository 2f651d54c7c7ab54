using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The briefing of the selected case: title, portrait, patient line, chief complaint and symptoms.</summary>
internal static class BriefingScreen
{
    const float Side = 40;
    const float TitleHeight = 88;
    const float PortraitSize = 220;
    const float ButtonHeight = 52;

    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "BriefingScreen");
        var card = screen.Panel("Card", Theme.Panel, 14).Inset(Theme.Gap * 2, Theme.Gap * 2, Theme.Gap * 2, Theme.Gap * 2).MaxSize(1160, 780);
        // Two lines of the title fit, so a long case title wraps above the portrait, never over it.
        var title = card.Text("Title", "BRIEFING KASUS", Theme.TitleSize, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold);
        title.Object.Strip(Theme.Pad, TitleHeight, Side, Side);

        var foot = Theme.Pad + ButtonHeight + Theme.Pad;
        var columns = card.SideBySide("Columns", 32).Inset(Side, Theme.Pad + TitleHeight + Theme.Pad, Side, foot);
        var side = columns.Node("Side").Cell(width: PortraitSize);
        var portrait = side.Panel("PortraitFrame", Theme.PanelRaised, 10).Strip(0, PortraitSize);
        var avatar = portrait.Node("Portrait").Inset(10, 10, 10, 10).AddComponent<Image>();
        avatar.PreserveAspect = true;
        side.Text("Hint", "Tangani pasien dengan pendekatan ABCDE. Waktu simulasi berjalan sejak kasus dimulai.", Theme.SmallSize, Theme.TextDim)
            .Object.Inset(0, PortraitSize + Theme.Pad, 0, 0);
        // The body scrolls rather than running under the buttons, whatever a case's complaint and symptoms hold.
        var text = columns.Node("Text").Cell(flexible: 1);
        var body = text.ScrollList("Scroll", 0).Object.Text("Body", "", 21, Theme.Text);

        var start = card.Button("StartButton", "Mulai Simulasi ▶", Theme.AccentStrong, 20);
        start.Object.Anchored(new Vector2(1, 1), new Vector2(-Side, -Theme.Pad), 240, ButtonHeight);
        start.OnClick.Bind(ctx.Flow.GoToSimulation);
        var back = card.Button("BackButton", "◀ Daftar Kasus", Theme.Tab);
        back.Object.Anchored(new Vector2(0, 1), new Vector2(Side, -Theme.Pad), Theme.ButtonWidth, ButtonHeight);
        back.OnClick.Bind(ctx.Flow.GoToCaseSelect);

        card.AddComponent<BriefingUI>()
            .Author("flow", ctx.Flow)
            .Author("titleText", title)
            .Author("bodyText", body)
            .Author("avatarImage", avatar);
        return screen;
    }
}
