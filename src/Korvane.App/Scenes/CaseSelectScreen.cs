using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The case list: one row per case of the case database, built by the list itself.</summary>
internal static class CaseSelectScreen
{
    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "CaseSelectScreen");
        screen.Text("Title", "Pilih Kasus", Theme.TitleSize, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold).Object.Strip(24, 52, 48, 48);
        screen.Text("Hint", "Pilih satu kasus untuk membaca briefing pasien.", Theme.BodySize, Theme.TextDim, TextAlignment.MiddleLeft).Object.Strip(78, 30, 48, 48);
        var back = screen.Button("BackButton", "◀ Menu Utama", Theme.Tab);
        back.Object.Anchored(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-48, 28), 200, 44);
        back.OnClick.Bind(ctx.Flow.GoToMainMenu);

        var frame = screen.Panel("ListFrame", Theme.Panel, 12).Inset(48, 124, 48, 32);
        var list = frame.Node("List").Inset(16, 16, 8, 16).ScrollList("Scroll", 12);
        frame.AddComponent<CaseSelectionUI>()
            .Author("registry", ctx.Registry)
            .Author("flow", ctx.Flow)
            .Author("content", list);
        return screen;
    }
}
