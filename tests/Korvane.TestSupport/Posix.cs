using System.Runtime.InteropServices;

namespace Korvane.TestSupport;

/// <summary>The few calls of the C library that the file-system tests need and .NET does not offer.</summary>
public static class Posix
{
    /// <summary>Makes a named pipe: opening it for reading waits until something opens it for writing.</summary>
    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs the action on a thread of its own that file permissions apply to. Tests run as root here, and root reads
    /// a folder whatever its mode; the file-system user of one thread can be changed alone, and changing it away from
    /// root drops that thread's power to override permissions, so a folder of mode 000 is then unreadable to it.
    /// </summary>
    public static void AsUnprivileged(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            bool root = geteuid() == 0;
            if (root) setfsuid(Nobody);
            try
            {
                action();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            finally
            {
                if (root) setfsuid(0);
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new AggregateException(failure);
    }

    const uint Nobody = 65534;

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [DllImport("libc")]
    static extern uint geteuid();

    [DllImport("libc")]
    static extern int setfsuid(uint uid);
}
