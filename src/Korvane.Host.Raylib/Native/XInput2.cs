using System.Runtime.InteropServices;

namespace Korvane.Host.Raylib.Native;

/// <summary>The calls of the X input extension (version 2) that read the pointer's raw button events.</summary>
internal static unsafe partial class XInput2
{
    const string Library = "libXi.so.6";

    public const string ExtensionName = "XInputExtension";
    public const int AllMasterDevices = 1;
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;

    [LibraryImport(Library)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Library)]
    public static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The leading fields of a raw device event, up to its flags.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
