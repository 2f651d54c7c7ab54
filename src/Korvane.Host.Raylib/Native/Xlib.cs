using System.Runtime.InteropServices;

namespace Korvane.Host.Raylib.Native;

/// <summary>The few calls of the X client library that the host makes on connections of its own.</summary>
internal static unsafe partial class Xlib
{
    const string Library = "libX11.so.6";

    public const int GenericEvent = 35;
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;

    /// <summary>Opens the display that DISPLAY names; zero when it does not answer.</summary>
    [LibraryImport(Library)]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>How many events wait on the connection; reads what the server has sent, never waits for more.</summary>
    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, XEvent* ev);

    [LibraryImport(Library)]
    public static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    /// <summary>Fills the logical button of each physical one (index 0 for button 1); returns how many buttons there are.</summary>
    [LibraryImport(Library)]
    public static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    /// <summary>Where the pointer is now, on the screen and relative to <paramref name="window"/>; zero when it is on another screen.</summary>
    [LibraryImport(Library)]
    public static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    /// <summary>Any event: 24 longs, of which the type comes first.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    public struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(0)] public XGenericEventCookie Cookie;
        [FieldOffset(0)] public XMappingEvent Mapping;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XMappingEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public int Request;
        public int FirstKeycode;
        public int Count;
    }
}
