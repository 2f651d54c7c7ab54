using System.Numerics;
using Korvane.App.Tests.Application;
using Korvane.App.Tests.Support;
using Korvane.Host.Raylib;
using Korvane.Host.UI;
using Korvane.TestSupport;
using Raylib_cs;

namespace Korvane.App.Tests.Input;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Clicks and key taps that begin and end within one frame, as touchpads, touch screens and remote desktops
/// give them, sent to the real window through the display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputTests
{
    const string NameInput = "LoginScreen/Card/NameInput";

    public QuickInputTests() => Display.Require();

    static Vector2 OnScreen(Vector2 inWindow) => Raylib.GetWindowPosition() + inWindow;

    /// <summary>
    /// The window is smaller than the screen so that the pointer can leave it; a click outside it, or while
    /// another program has the focus, belongs to someone else.
    /// A click that comes with a quick move of the pointer, within one frame, belongs where the move ended.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, true, true)]
    [InlineData(3, false, true, true, true)]
    [InlineData(0, true, true, true, true)]
    [InlineData(0, false, false, true, false)]
    [InlineData(0, false, true, false, false)]
    public void A_click_on_the_window_presses_the_button_under_the_pointer_also_when_it_ends_within_the_frame_it_began(
        int framesHeld, bool movesWithTheClick, bool insideWindow, bool windowFocused, bool signsIn)
    {
        var app = new ShippedApp();
        app.Scene.Find<TextInput>(NameInput).Text = "Siti";
        var masuk = app.Scene.Find<RectTransform>("LoginScreen/Card/LoginButton");
        using var xtest = XTest.Open();
        var windowLibrarySawIt = new List<bool>();
        const int pressedAt = 8;
        void Frame(FrameReport report)
        {
            if (report.Frame == 2)
            {
                xtest.MovePointer(OnScreen(movesWithTheClick ? new Vector2(20, 20) : masuk.WorldRect.Center));
                xtest.FocusWindowUnderPointer();
            }
            if (report.Frame == 4 && !insideWindow) xtest.MovePointer(OnScreen(new Vector2(-20, -20)));
            if (report.Frame == 4 && !windowFocused) xtest.TakeFocusAway();
            if (report.Frame == pressedAt)
            {
                if (movesWithTheClick) xtest.MovePointer(OnScreen(masuk.WorldRect.Center));
                if (framesHeld == 0) xtest.Click();
                else xtest.Button(press: true);
            }
            if (framesHeld > 0 && report.Frame == pressedAt + framesHeld) xtest.Button(press: false);
            windowLibrarySawIt.Add(Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Left));
        }

        RaylibWindow.Run(app.Scene, new WindowOptions { Width = 900, Height = 600, FrameLimit = 20, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal(signsIn, app.Shown("TutorialScreen"));
        Assert.Equal(!signsIn, app.Shown("LoginScreen"));
        // Sent together, the press and release fall between two of the window library's frames: it sees neither.
        if (framesHeld == 0 && insideWindow && windowFocused) Assert.DoesNotContain(true, windowLibrarySawIt);
        if (framesHeld > 0) Assert.Contains(true, windowLibrarySawIt);
    }

    [Fact]
    public void Keys_tapped_within_one_frame_each_reach_the_focused_input_in_order()
    {
        var app = new ShippedApp();
        var input = app.Scene.Find<TextInput>(NameInput);
        app.Type(NameInput, "Siti");
        using var xtest = XTest.Open();
        var field = input.Object.GetComponent<RectTransform>()!;
        var windowLibrarySawAKeyDown = new List<bool>();
        void Frame(FrameReport report)
        {
            windowLibrarySawAKeyDown.Add(Raylib.IsKeyDown(KeyboardKey.Backspace) || Raylib.IsKeyDown(KeyboardKey.Home) || Raylib.IsKeyDown(KeyboardKey.Delete));
            if (report.Frame == 1)
            {
                xtest.MovePointer(OnScreen(field.WorldRect.Center));
                xtest.FocusWindowUnderPointer();
            }
            if (report.Frame == 3)
            {
                xtest.Tap(XTest.BackSpace);
                xtest.Tap(XTest.BackSpace, delayMilliseconds: 3);
            }
            if (report.Frame == 6)
            {
                xtest.Tap(XTest.Home);
                xtest.Tap(XTest.Delete);
            }
        }

        RaylibWindow.Run(app.Scene, new WindowOptions { FrameLimit = 12, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal("i", input.Text);
        Assert.Equal(0, input.CaretIndex);
        Assert.DoesNotContain(true, windowLibrarySawAKeyDown);
    }
}
