using System.Numerics;
using Korvane.Host.Raylib.Native;

namespace Korvane.Host.Raylib.Input;

/// <summary>
/// The primary pointer button's presses and releases as the X server sees them, read on a connection of its
/// own through the input extension's raw events. The window library keeps only the button's state at each
/// frame, so a press and release that fall between two frames (a touchpad tap, a touch, a remote desktop's
/// click) never reach it; here both arrive, in order. Reading never waits, so a frame loop that sleeps until
/// the next event can still read it once per frame.
/// </summary>
internal sealed unsafe class X11ButtonReader : IDisposable
{
    const int Primary = 1;

    readonly IntPtr display;
    readonly int extension;
    readonly byte[] logicalButtons = new byte[256];
    int buttonCount;

    X11ButtonReader(IntPtr display, int extension)
    {
        this.display = display;
        this.extension = extension;
        ReadButtonMapping();
    }

    /// <summary>
    /// Connects to the display and asks for the raw button events of every master pointer; null where that
    /// cannot be had (no X library, no display, no input extension 2), and the window library's state serves.
    /// </summary>
    public static X11ButtonReader? Open()
    {
        try
        {
            var display = Xlib.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (Xlib.XQueryExtension(display, XInput2.ExtensionName, out int extension, out _, out _) == 0 || !SelectRawButtons(display))
            {
                Xlib.XCloseDisplay(display);
                return null;
            }
            return new X11ButtonReader(display, extension);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    static bool SelectRawButtons(IntPtr display)
    {
        // 2.2 is the version this reader knows; from 2.1 on the server sends raw events also during grabs.
        int major = 2, minor = 2;
        if (XInput2.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return false;
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XInput2.RawButtonPress >> 3] |= (byte)(1 << (XInput2.RawButtonPress & 7));
        bits[XInput2.RawButtonRelease >> 3] |= (byte)(1 << (XInput2.RawButtonRelease & 7));
        var mask = new XInput2.XIEventMask { DeviceId = XInput2.AllMasterDevices, MaskLength = 4, Mask = bits };
        XInput2.XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
        Xlib.XFlush(display);
        return true;
    }

    /// <summary>Adds every change of the primary button since the last read, oldest first.</summary>
    public void Read(ButtonChanges into)
    {
        Xlib.XEvent ev;
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, &ev);
            if (ev.Type == Xlib.MappingNotify && ev.Mapping.Request == Xlib.MappingPointer) ReadButtonMapping();
            if (ev.Type != Xlib.GenericEvent || ev.Cookie.Extension != extension) continue;
            if (Xlib.XGetEventData(display, &ev.Cookie) == 0) continue;
            try
            {
                var raw = (XInput2.XIRawEvent*)ev.Cookie.Data;
                bool press = raw->EvType == XInput2.RawButtonPress;
                if ((press || raw->EvType == XInput2.RawButtonRelease) && LogicalButton(raw->Detail) == Primary) into.Add(press);
            }
            finally { Xlib.XFreeEventData(display, &ev.Cookie); }
        }
    }

    /// <summary>
    /// Where the pointer is now on the screen, asked of the server; null when it is on another screen. A raw
    /// event carries no position, and the window library's is as old as its last look at its events.
    /// </summary>
    public Vector2? PointerOnScreen() =>
        Xlib.XQueryPointer(display, Xlib.XDefaultRootWindow(display), out _, out _, out int x, out int y, out _, out _, out _) != 0
            ? new Vector2(x, y)
            : null;

    /// <summary>
    /// Raw events name the physical button; the windows see it through the pointer mapping, which swaps the
    /// buttons for a left-handed user.
    /// </summary>
    int LogicalButton(int physical) => physical >= 1 && physical <= buttonCount ? logicalButtons[physical - 1] : physical;

    void ReadButtonMapping()
    {
        fixed (byte* map = logicalButtons) buttonCount = Xlib.XGetPointerMapping(display, map, logicalButtons.Length);
    }

    public void Dispose() => Xlib.XCloseDisplay(display);
}
