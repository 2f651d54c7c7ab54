using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The debrief: every rubric criterion with its points, the total, and the ways onward.</summary>
internal static class DebriefScreen
{
    const float Margin = 48;
    const float ButtonHeight = 52;

    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "DebriefScreen");
        screen.Text("Title", "Debrief Kasus", Theme.TitleSize, Theme.Text, TextAlignment.MiddleLeft, FontStyle.Bold)
            .Object.Strip(24, 52, Margin, Margin).MaxSize(Theme.ReadableWidth);
        var total = screen.Text("Total", "", 26, Theme.Heading, TextAlignment.MiddleLeft, FontStyle.Bold);
        total.Object.Strip(84, 40, Margin, Margin).MaxSize(Theme.ReadableWidth);
        float foot = 28 + ButtonHeight + 24;
        var frame = screen.Panel("ListFrame", Theme.Panel, 12).Inset(Margin, 136, Margin, foot).MaxSize(Theme.ReadableWidth);
        var entries = frame.Node("List").Inset(20, 14, Theme.Spacing, 14).ScrollList("Scroll", 4);

        // The three ways on sit centred under the list, the first and the last a button's width and a gap aside.
        float step = Theme.ButtonWidth + Theme.Gap;
        var rescore = screen.Button("RescoreButton", "Nilai Ulang", Theme.Tab);
        rescore.Object.Anchored(new Vector2(0.5f, 1), new Vector2(-step, -28), Theme.ButtonWidth, ButtonHeight);
        var cases = screen.Button("CasesButton", "Daftar Kasus", Theme.Accent);
        cases.Object.Anchored(new Vector2(0.5f, 1), new Vector2(0, -28), Theme.ButtonWidth, ButtonHeight);
        cases.OnClick.Bind(ctx.Flow.GoToCaseSelect);
        var menu = screen.Button("MenuButton", "Menu Utama", Theme.Tab);
        menu.Object.Anchored(new Vector2(0.5f, 1), new Vector2(step, -28), Theme.ButtonWidth, ButtonHeight);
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
