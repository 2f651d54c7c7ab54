using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The case list: one row per case of the case database, built by the list itself.</summary>
internal static class CaseSelectScreen
{
    const float Margin = 48;

    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "CaseSelectScreen");
        var header = screen.SideBySide("Header", Theme.Gap).Strip(24, 52, Margin, Margin).MaxSize(Theme.ReadableWidth);
        header.Text("Title", "Pilih Kasus", Theme.TitleSize, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold).Object.Cell(flexible: 1);
        var back = header.Button("BackButton", "◀ Menu Utama", Theme.Tab);
        back.Object.Cell(width: Theme.ButtonWidth, fitText: true);
        back.OnClick.Bind(ctx.Flow.GoToMainMenu);
        screen.Text("Hint", "Pilih satu kasus untuk membaca briefing pasien.", Theme.BodySize, Theme.TextDim, TextAlignment.MiddleLeft)
            .Object.Strip(84, 30, Margin, Margin).MaxSize(Theme.ReadableWidth);

        var frame = screen.Panel("ListFrame", Theme.Panel, 12).Inset(Margin, 128, Margin, 32).MaxSize(Theme.ReadableWidth);
        var list = frame.Node("List").Inset(Theme.Pad, Theme.Pad, Theme.Spacing, Theme.Pad).ScrollList("Scroll", 12);
        frame.AddComponent<CaseSelectionUI>()
            .Author("registry", ctx.Registry)
            .Author("flow", ctx.Flow)
            .Author("content", list);
        return screen;
    }
}
