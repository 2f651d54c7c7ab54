using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The briefing of the selected case: title, portrait, patient line, chief complaint and symptoms.</summary>
internal static class BriefingScreen
{
    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "BriefingScreen");
        var card = screen.Panel("Card", Theme.Panel, 14).Inset(120, 60, 120, 60);
        var title = card.Text("Title", "BRIEFING KASUS", Theme.TitleSize, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold);
        title.Object.Strip(28, 56, 40, 40);
        var portrait = card.Panel("PortraitFrame", Theme.PanelRaised, 10).At(40, 108, 220, 220);
        var avatar = portrait.Node("Portrait").Inset(10, 10, 10, 10).AddComponent<Image>();
        avatar.PreserveAspect = true;
        var body = card.Text("Body", "", 21, Theme.Text);
        body.Object.Inset(292, 108, 40, 100);
        card.Text("Hint", "Tangani pasien dengan pendekatan ABCDE. Waktu simulasi berjalan sejak kasus dimulai.", Theme.SmallSize, Theme.TextDim)
            .Object.At(40, 344, 220, 120);

        var start = card.Button("StartButton", "Mulai Simulasi ▶", Theme.AccentStrong, 20);
        start.Object.Anchored(new Vector2(1, 1), new Vector2(-40, -28), 240, 52);
        start.OnClick.Bind(ctx.Flow.GoToSimulation);
        var back = card.Button("BackButton", "◀ Daftar Kasus", Theme.Tab);
        back.Object.Anchored(new Vector2(0, 1), new Vector2(40, -28), 200, 52);
        back.OnClick.Bind(ctx.Flow.GoToCaseSelect);

        card.AddComponent<BriefingUI>()
            .Author("flow", ctx.Flow)
            .Author("titleText", title)
            .Author("bodyText", body)
            .Author("avatarImage", avatar);
        return screen;
    }
}
