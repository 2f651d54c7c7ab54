using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Host.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Prints raylib's warning and error lines as raylib itself does, with one difference: an error of its window
/// library while the window opens ends the process at once with the host's one-line message and exit code,
/// because raylib crashes the process right after such an error, before any caller could take over.
/// </summary>
internal static unsafe class RaylibLog
{
    const string LibraryError = "GLFW: Error: ";
    const string Description = "Description: ";

    static string? openingFor;

    /// <summary>From here until <see cref="Opened"/>, a window library error ends the process in the name of <paramref name="program"/>.</summary>
    public static void Opening(string program)
    {
        openingFor = program;
        Raylib.SetTraceLogCallback(&Write);
    }

    public static void Opened() => openingFor = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        string message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (openingFor is { } program && message.StartsWith(LibraryError, StringComparison.Ordinal))
        {
            int at = message.IndexOf(Description, StringComparison.Ordinal);
            string reason = at < 0 ? message : message[(at + Description.Length)..];
            Console.Error.WriteLine($"{program}: {WindowUnavailableException.OnDisplay(reason)}");
            Console.Error.Flush();
            Environment.Exit(WindowUnavailableException.ExitCode);
        }
        Console.WriteLine($"{Prefix((TraceLogLevel)level)}{message}");
    }

    static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
