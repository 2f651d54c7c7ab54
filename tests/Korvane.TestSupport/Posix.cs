using System.Runtime.InteropServices;

namespace Korvane.TestSupport;

/// <summary>The few calls of the C library that the file-system tests need and .NET does not offer.</summary>
public static class Posix
{
    /// <summary>Makes a named pipe: opening it for reading waits until something opens it for writing.</summary>
    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs the action on a thread of its own to which file permissions apply. Tests run as root here, and root reads
    /// a folder whatever its mode; Linux keeps capabilities per thread, so this one thread gives up its power to
    /// override permissions, and a folder of mode 000 is then as unreadable to it as to anyone.
    /// </summary>
    public static void AsUnprivileged(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var header = new CapabilityHeader { Version = CapabilityVersion3 };
                var sets = new CapabilitySet[2];
                if (capget(ref header, sets) != 0) throw new IOException($"capget: error {Marshal.GetLastPInvokeError()}");
                sets[0].Effective &= ~(OverrideAccess | OverrideReadAndSearch);
                if (capset(ref header, sets) != 0) throw new IOException($"capset: error {Marshal.GetLastPInvokeError()}");
                action();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new AggregateException(failure);
    }

    const uint CapabilityVersion3 = 0x20080522;
    const uint OverrideAccess = 1u << 1;
    const uint OverrideReadAndSearch = 1u << 2;

    [StructLayout(LayoutKind.Sequential)]
    struct CapabilityHeader
    {
        public uint Version;
        public int Thread;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct CapabilitySet
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    static extern int capget(ref CapabilityHeader header, [In, Out] CapabilitySet[] sets);

    [DllImport("libc", SetLastError = true)]
    static extern int capset(ref CapabilityHeader header, [In, Out] CapabilitySet[] sets);
}
