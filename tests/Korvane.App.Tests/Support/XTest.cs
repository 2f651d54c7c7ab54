using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvane.App.Tests.Support;

/// <summary>
/// Input as a device gives it, made up by the X server's test extension on a connection of the test's own:
/// the window and the display see these events exactly as they see a person's.
/// </summary>
public sealed partial class XTest : IDisposable
{
    public const ulong BackSpace = 0xff08, Home = 0xff50, Delete = 0xffff;

    const nuint None = 0, PointerRoot = 1, CurrentTime = 0;
    const int RevertToNone = 0, RevertToPointerRoot = 1;

    readonly IntPtr display;
    bool focusTaken;

    XTest(IntPtr display) => this.display = display;

    public static XTest Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the test needs the X display that DISPLAY names");
        return new XTest(display);
    }

    public void MovePointer(Vector2 screenPoint)
    {
        XTestFakeMotionEvent(display, -1, (int)screenPoint.X, (int)screenPoint.Y, 0);
        XFlush(display);
    }

    /// <summary>Presses or releases the primary button; a press and a release sent before one flush reach the server together.</summary>
    public void Button(bool press, bool flush = true)
    {
        XTestFakeButtonEvent(display, 1, press ? 1 : 0, 0);
        if (flush) XFlush(display);
    }

    /// <summary>Presses and releases the primary button at once.</summary>
    public void Click()
    {
        Button(true, flush: false);
        Button(false);
    }

    /// <summary>
    /// Gives the keyboard focus to the window under the pointer, as a window manager does on a click; a
    /// virtual display has none, and its window library focuses only the first window of a process itself.
    /// </summary>
    public void FocusWindowUnderPointer()
    {
        XQueryPointer(display, XDefaultRootWindow(display), out _, out nuint child, out _, out _, out _, out _, out _);
        Assert.True(child != None, "a window lies under the pointer");
        XSetInputFocus(display, child, RevertToPointerRoot, CurrentTime);
        XFlush(display);
    }

    /// <summary>
    /// Gives the keyboard focus to no window, as when the student turns to another program, until the end of
    /// the test: then the focus follows the pointer again, as on a fresh virtual display.
    /// </summary>
    public void TakeFocusAway()
    {
        XSetInputFocus(display, None, RevertToNone, CurrentTime);
        XFlush(display);
        focusTaken = true;
    }

    public void Dispose()
    {
        if (focusTaken) XSetInputFocus(display, PointerRoot, RevertToPointerRoot, CurrentTime);
        XCloseDisplay(display);
    }

    /// <summary>
    /// Presses and releases the key of the key symbol at once, after the given delay on the server. The window
    /// library takes a second press of a key in the same millisecond for an input method's duplicate, so
    /// taps of one key that a hand makes are a few milliseconds apart.
    /// </summary>
    public void Tap(ulong keySymbol, int delayMilliseconds = 0)
    {
        uint code = XKeysymToKeycode(display, (nuint)keySymbol);
        XTestFakeKeyEvent(display, code, 1, (nuint)delayMilliseconds);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keySymbol);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, nuint delay);
}
