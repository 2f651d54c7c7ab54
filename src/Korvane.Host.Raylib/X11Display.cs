using Korvane.Host.Raylib.Native;

namespace Korvane.Host.Raylib;

/// <summary>
/// Asks, before the window library starts, whether an X display answers: that library ends the whole process
/// when it finds none, so the host asks first and can say what is wrong and what to do. The connection that
/// asked stays open until the window has its own, because a virtual display resets itself when its last client
/// leaves and refuses the next one while it does.
/// </summary>
internal sealed class X11Display : IDisposable
{
    const string VirtualDisplay = "Run it in a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Korvane.App";

    readonly IntPtr display;

    X11Display(IntPtr display) => this.display = display;

    /// <summary>The open display, or null with the reason, in one line, why no window can be opened.</summary>
    public static X11Display? Connect(out string? problem)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        problem = null;
        if (string.IsNullOrEmpty(name))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display (DISPLAY is unset). {VirtualDisplay}"
                : $"no X display (DISPLAY is unset; on a Wayland desktop the window needs Xwayland). {VirtualDisplay}";
            return null;
        }
        IntPtr display;
        try { display = Xlib.XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException)
        {
            problem = "the X client library libX11.so.6 is missing (apt-get install libx11-6).";
            return null;
        }
        if (display != IntPtr.Zero) return new X11Display(display);
        problem = $"the X display '{name}' does not answer. {VirtualDisplay}";
        return null;
    }

    public void Dispose() => Xlib.XCloseDisplay(display);
}
