using System.Runtime.InteropServices;

namespace Korvane.Host.Assets;

/// <summary>
/// Tells a regular file from a pipe, a device or a socket before it is opened: the runtime's file attributes call
/// all of them "normal", yet opening a pipe waits for a writer forever and a device may never end.
/// </summary>
internal static class FileKind
{
    const int CurrentDirectory = -100;
    const uint TypeOnly = 0x1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000;
    const int Regular = 0x8000;
    const int Directory = 0x4000;

    /// <summary>
    /// True when the path, its links followed, is known to be neither a regular file nor a folder. Linux says so
    /// through statx(2), whose record has one layout on every architecture; elsewhere, or with a C library too old
    /// to offer it, the kind is not asked and nothing counts as special.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var status = new byte[256];
        try
        {
            if (statx(CurrentDirectory, path, 0, TypeOnly, status) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        int type = BitConverter.ToUInt16(status, ModeOffset) & TypeMask;
        return type != Regular && type != Directory;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int directory, string path, int flags, uint mask, byte[] status);
}
