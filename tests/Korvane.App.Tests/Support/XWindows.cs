using System.Runtime.InteropServices;

namespace Korvane.App.Tests.Support;

/// <summary>
/// The display's top-level windows as the X server sees them, on a connection of the test's own: which window
/// has a title, whether it is shown, and whether it was ever shown since the connection opened.
/// </summary>
public sealed unsafe partial class XWindows : IDisposable
{
    const int MapNotify = 19, DestroyNotify = 17, IsViewable = 2;
    const long SubstructureNotifyMask = 1L << 19;

    readonly IntPtr display;

    XWindows(IntPtr display) => this.display = display;

    public static XWindows Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the test needs the X display that DISPLAY names");
        // Every top-level window's shows and ends reach this connection from now on.
        XSelectInput(display, XDefaultRootWindow(display), (nint)SubstructureNotifyMask);
        XSync(display, 0);
        return new XWindows(display);
    }

    /// <summary>The top-level window with the title, waiting for it to appear for at most the given time.</summary>
    public nuint WaitFor(string title, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        do
        {
            if (Find(title) is { } window) return window;
            Thread.Sleep(5);
        } while (DateTime.UtcNow < until);
        Assert.Fail($"no window titled '{title}' appeared within {within.TotalSeconds} s");
        return 0;
    }

    nuint? Find(string title)
    {
        XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nuint* children, out uint count);
        try
        {
            for (uint i = 0; i < count; i++)
            {
                if (XFetchName(display, children[i], out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                bool same = Marshal.PtrToStringUTF8(name) == title;
                XFree(name);
                if (same) return children[i];
            }
            return null;
        }
        finally { if (children != null) XFree((IntPtr)children); }
    }

    public bool Shown(nuint window)
    {
        var attributes = stackalloc byte[AttributesSize];
        if (XGetWindowAttributes(display, window, attributes) == 0) return false;
        return *(int*)(attributes + MapStateOffset) == IsViewable;
    }

    /// <summary>What happened to the window since the connection opened: whether it was shown, and whether it is gone.</summary>
    public (bool Shown, bool Gone) Since(nuint window)
    {
        XSync(display, 0);
        bool shown = false, gone = false;
        var e = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            // Both events carry the window they tell of right after the type, serial, flag, display and event window.
            if (*(nuint*)(e + 40) != window) continue;
            int type = *(int*)e;
            if (type == MapNotify) shown = true;
            if (type == DestroyNotify) gone = true;
        }
        return (shown, gone);
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>The size of XWindowAttributes on a 64-bit system, and where its map_state sits.</summary>
    const int AttributesSize = 136, MapStateOffset = 92;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, nuint window, byte* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, nuint window, nint mask);
}
