using Korvane.Host.Raylib.Native;

namespace Korvane.Host.Raylib;

/// <summary>
/// Asks, before the window library starts, whether an X display answers: that library ends the whole process
/// when it finds none, so the host asks first and can say what is wrong and what to do.
/// </summary>
internal static class X11Display
{
    const string VirtualDisplay = "Run it in a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Korvane.App";

    /// <summary>Why no window can be opened, in one line; null when the display answers.</summary>
    public static string? Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display (DISPLAY is unset). {VirtualDisplay}"
                : $"no X display (DISPLAY is unset; on a Wayland desktop the window needs Xwayland). {VirtualDisplay}";
        }
        IntPtr display;
        try { display = Xlib.XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return "the X client library libX11.so.6 is missing (apt-get install libx11-6)."; }
        if (display == IntPtr.Zero) return $"the X display '{name}' does not answer. {VirtualDisplay}";
        Xlib.XCloseDisplay(display);
        return null;
    }
}
