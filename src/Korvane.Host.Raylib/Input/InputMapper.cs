using System.Numerics;
using System.Text;
using Korvane.Host.UI;
using Raylib_cs;

namespace Korvane.Host.Raylib.Input;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and hands them to the UI as its input events: pointer
/// moves, presses and releases, the wheel, typed characters (any script) and the editing keys.
/// </summary>
internal sealed class InputMapper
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
        if (position != pointer)
        {
            pointer = position;
            ui.PointerMove(position);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.PointerDown(position);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) ui.PointerUp(position);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) ui.Wheel(position, wheel);

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) AppendCodePoint(typed, cp);
        if (typed.Length > 0)
        {
            ui.TypeText(typed.ToString());
            typed.Clear();
        }

        for (int i = 0; i < RepeatingKeys.Length; i++)
        {
            var key = RepeatingKeys[i].Key;
            int presses = repeats[i].Update(Raylib.IsKeyPressed(key), Raylib.IsKeyDown(key), frameTime);
            for (int p = 0; p < presses; p++) ui.PressKey(RepeatingKeys[i].UIKey);
        }
        foreach (var (key, uiKey) in SingleKeys)
            if (Raylib.IsKeyPressed(key)) ui.PressKey(uiKey);
    }

    /// <summary>Appends a typed code point as UTF-16; values that are no Unicode scalar are dropped.</summary>
    public static void AppendCodePoint(StringBuilder text, int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune)) return;
        Span<char> units = stackalloc char[2];
        text.Append(units[..rune.EncodeToUtf16(units)]);
    }
}
