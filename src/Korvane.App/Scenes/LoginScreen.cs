using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>The sign-in screen: the student's name or student number leads into the tutorial.</summary>
internal static class LoginScreen
{
    public static SceneObject Build(SceneContext ctx)
    {
        var screen = KorvaneScene.Screen(ctx, "LoginScreen");
        var card = screen.Panel("Card", Theme.Panel, 14).Anchored(new Vector2(0.5f, 0.5f), Vector2.Zero, Theme.CardWidth, 400);
        var rows = card.Stack(Theme.CardPad, 28);
        card.Text("Title", "Korvane", 44, Theme.Text, TextAlignment.MiddleCenter, FontStyle.Bold).Object.Tall(56);
        card.Text("Subtitle", "Simulator kasus klinis gawat darurat", Theme.BodySize, Theme.TextDim, TextAlignment.MiddleCenter).Object.Tall(28);
        card.Text("Prompt", "Nama / NIM", Theme.SmallSize, Theme.TextDim, TextAlignment.LowerLeft).Object.Tall(32);
        var name = card.Input("NameInput", "contoh: Siti Rahma / 2206123456");
        name.Object.Tall(46);
        var login = card.Button("LoginButton", "Masuk", Theme.Accent, 20);
        login.Object.Tall(50);
        name.OnSubmit.Bind(login.Click);
        var status = card.Text("Status", "", Theme.SmallSize, Theme.Status, TextAlignment.MiddleCenter);
        status.Object.Tall(44);
        card.Text("Hint", "Data tidak disimpan: setiap sesi hanya berlangsung di memori.", 14, Theme.TextDim, TextAlignment.MiddleCenter).Object.Tall(24);
        rows.Spacing = 6;

        card.AddComponent<LoginUI>()
            .Author("flow", ctx.Flow)
            .Author("nameInput", name)
            .Author("loginButton", login)
            .Author("statusText", status);
        return screen;
    }
}
