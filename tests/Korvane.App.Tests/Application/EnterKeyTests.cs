using Korvane.App.Tests.Support;
using Korvane.Host.Assets;
using Korvane.Host.UI;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>Enter in the one-line inputs of the real scene does what the screen's own button does.</summary>
[Collection(WebTransportCollection.Name)]
public class EnterKeyTests
{
    const string NameInput = "LoginScreen/Card/NameInput";

    [Theory]
    [InlineData("  Siti Rahma  ", true)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    public void Enter_in_the_name_field_signs_in_as_Masuk_does(string typed, bool signedIn)
    {
        var app = new ShippedApp();
        app.Type(NameInput, typed);

        app.Scene.UI.PressKey(Key.Enter);
        app.Scene.StepFrames(2);

        Assert.Equal(signedIn, app.Shown("TutorialScreen"));
        Assert.Equal(!signedIn, app.Shown("LoginScreen"));
        Assert.Equal(signedIn ? "" : "Isi nama / NIM dulu.", app.Text("LoginScreen/Card/Status"));
        Assert.Equal(signedIn ? "Siti Rahma" : null, app.Find("Systems").GetComponent<AppFlowManager>()!.StudentName);
    }

    [Fact]
    public void Enter_does_nothing_while_the_sign_in_button_is_not_interactable()
    {
        var app = new ShippedApp();
        app.Scene.Find<Button>("LoginScreen/Card/LoginButton").Interactable = false;
        app.Type(NameInput, "Siti");

        app.Scene.UI.PressKey(Key.Enter);
        app.Scene.StepFrames(2);

        Assert.True(app.Shown("LoginScreen"));
    }

    [Fact]
    public void Enter_in_the_free_chat_sends_the_message_and_the_reply_comes_back()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("Sejak tadi pagi, Dok.")));
        using var redirect = new Redirected(server);
        var app = OpenFreeChat();
        app.Asset<Korvane.AI.GeminiConfig>("ai/GeminiConfig").Author("apiKey", "fake-Enter").Author("enableVoice", false);
        app.Scene.UI.Type(app.FreeChatInput, "Sejak kapan sesaknya?");

        app.Scene.UI.PressKey(Key.Enter);

        Assert.Equal("", app.FreeChatInput.Text);
        Assert.Equal("Pasien sedang mengetik…", app.FreeChatStatus);
        app.Scene.PumpUntil(() => app.ChatLines(free: true).LastOrDefault() == "Pasien: Sejak tadi pagi, Dok.", seconds: 20);
        Assert.Equal(["Anda: Sejak kapan sesaknya?", "Pasien: Sejak tadi pagi, Dok."], app.ChatLines(free: true));
        Assert.Single(server.Requests);
        Assert.Contains("Sejak kapan sesaknya?", server.Requests[0].BodyText);
    }

    /// <summary>The shipped configuration has no key, so a send stops at the key check; Enter and Kirim stop alike.</summary>
    [Theory]
    [InlineData("Sejak kapan sesaknya?")]
    [InlineData("   ")]
    [InlineData("")]
    public void Enter_in_the_free_chat_input_does_what_Kirim_does_with_the_same_text(string typed)
    {
        var byEnter = OpenFreeChat();
        byEnter.Scene.UI.Type(byEnter.FreeChatInput, typed);
        byEnter.Scene.UI.PressKey(Key.Enter);
        var byButton = OpenFreeChat();
        byButton.Scene.UI.Type(byButton.FreeChatInput, typed);
        byButton.Click(byButton.FreeChatSend);

        (string Status, string Input, int Lines) Outcome(ShippedApp app) =>
            (app.FreeChatStatus, app.FreeChatInput.Text, app.ChatLines(free: true).Count);
        Assert.Equal(Outcome(byButton), Outcome(byEnter));
        Assert.Equal(typed.Trim() == "" ? "Ketik pertanyaan untuk pasien, lalu tekan Kirim." : "⚠ API key belum diisi di GeminiConfig.",
            Outcome(byEnter).Status);
        Assert.Equal(typed, Outcome(byEnter).Input);
    }

    static ShippedApp OpenFreeChat()
    {
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Anamnesis");
        app.OpenFreeChat();
        app.Scene.StepFrames(1);
        return app;
    }
}
