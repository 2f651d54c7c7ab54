using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The debrief: every rubric criterion with its points, the total, and the ways onward.</summary>
internal static class DebriefScreen
{
    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "DebriefScreen");
        screen.Text("Title", "Debrief Kasus", Theme.TitleSize, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold).Object.Strip(24, 52, 48, 48);
        var total = screen.Text("Total", "", 26, Theme.Heading, TextAlignment.MiddleLeft, FontStyle.Bold);
        total.Object.Strip(84, 40, 48, 48);
        var frame = screen.Panel("ListFrame", Theme.Panel, 12).Inset(48, 136, 48, 104);
        var entries = frame.Node("List").Inset(20, 14, 8, 14).ScrollList("Scroll", 4);

        var rescore = screen.Button("RescoreButton", "Nilai Ulang", Theme.Tab);
        rescore.Object.Anchored(new Vector2(0, 1), new Vector2(48, -28), 200, 52);
        var cases = screen.Button("CasesButton", "Daftar Kasus", Theme.Accent);
        cases.Object.Anchored(new Vector2(1, 1), new Vector2(-268, -28), 200, 52);
        cases.OnClick.Bind(ctx.Flow.GoToCaseSelect);
        var menu = screen.Button("MenuButton", "Menu Utama", Theme.Tab);
        menu.Object.Anchored(new Vector2(1, 1), new Vector2(-48, -28), 200, 52);
        menu.OnClick.Bind(ctx.Flow.GoToMainMenu);

        screen.AddComponent<DebriefUI>()
            .Author("manager", ctx.Manager)
            .Author("channel", ctx.ScoreReady)
            .Author("endButton", rescore)
            .Author("totalText", total)
            .Author("entriesParent", entries);
        return screen;
    }
}
