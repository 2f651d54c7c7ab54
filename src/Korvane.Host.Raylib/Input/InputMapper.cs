using System.Numerics;
using System.Text;
using Korvane.Host.UI;
using Raylib_cs;

namespace Korvane.Host.Raylib.Input;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and hands them to the UI as its input events: pointer
/// moves, presses and releases, the wheel, typed characters (any script) and the editing keys. Presses and
/// releases come from the display itself where it offers them, and keys from the window library's queue of
/// taps, so that a click or a key tap that begins and ends within one frame is not lost.
/// </summary>
internal sealed class InputMapper : IDisposable
{
    /// <summary>The keys that repeat while held, as editing keys do everywhere.</summary>
    static readonly (KeyboardKey Key, Key UIKey)[] RepeatingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    static readonly (KeyboardKey Key, Key UIKey)[] SingleKeys =
    [
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
    ];

    readonly UISystem ui;
    readonly KeyRepeat[] repeats = new KeyRepeat[RepeatingKeys.Length];
    readonly bool[] tapped = new bool[RepeatingKeys.Length];
    readonly X11ButtonReader? buttons = X11ButtonReader.Open();
    readonly ButtonChanges changes = new();
    readonly StringBuilder typed = new();
    Vector2 pointer = new(float.NaN);

    public InputMapper(UISystem ui)
    {
        this.ui = ui;
        for (int i = 0; i < repeats.Length; i++) repeats[i] = new KeyRepeat();
    }

    public void Poll(float frameTime)
    {
        var position = Raylib.GetMousePosition();
        buttons?.Read(changes);
        // The window library last looked at its events at the end of the previous frame; a click read since
        // may follow a move it has not seen yet, and belongs where the pointer is now.
        if (changes.Count > 0 && buttons!.PointerOnScreen() is { } now) position = now - Raylib.GetWindowPosition();
        if (position != pointer)
        {
            pointer = position;
            ui.PointerMove(position);
        }
        if (buttons != null)
            changes.Deliver(ui, position, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.PointerDown(position);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) ui.PointerUp(position);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) ui.Wheel(position, wheel);

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) AppendCodePoint(typed, cp);
        if (typed.Length > 0)
        {
            ui.TypeText(typed.ToString());
            typed.Clear();
        }

        // The queue holds every tap of the frame in order, also one whose key is already up again.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) Tap((KeyboardKey)key);
        for (int i = 0; i < RepeatingKeys.Length; i++)
        {
            int presses = repeats[i].Update(tapped[i], Raylib.IsKeyDown(RepeatingKeys[i].Key), frameTime);
            if (!tapped[i])
                for (int p = 0; p < presses; p++) ui.PressKey(RepeatingKeys[i].UIKey);
            tapped[i] = false;
        }
    }

    void Tap(KeyboardKey key)
    {
        for (int i = 0; i < RepeatingKeys.Length; i++)
        {
            if (RepeatingKeys[i].Key != key) continue;
            tapped[i] = true;
            ui.PressKey(RepeatingKeys[i].UIKey);
            return;
        }
        foreach (var (single, uiKey) in SingleKeys)
        {
            if (single != key) continue;
            ui.PressKey(uiKey);
            return;
        }
    }

    public void Dispose() => buttons?.Dispose();

    /// <summary>Appends a typed code point as UTF-16; values that are no Unicode scalar are dropped.</summary>
    public static void AppendCodePoint(StringBuilder text, int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune)) return;
        Span<char> units = stackalloc char[2];
        text.Append(units[..rune.EncodeToUtf16(units)]);
    }
}
