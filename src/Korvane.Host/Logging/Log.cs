using Korvane.Host.Objects;

namespace Korvane.Host.Logging;

/// <summary>
/// The host's log of warning and error lines. Lines go to the console, or, inside a capture, to the capture
/// alone, so that tests running side by side each read their own lines.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<LogCapture?> Current = new();

    public static void Warning(string message, HostObject? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, HostObject? context = null) => Write(LogLevel.Error, message, context);

    public static LogCapture Capture()
    {
        var capture = new LogCapture(Current.Value);
        Current.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (Current.Value == capture) Current.Value = outer;
    }

    static void Write(LogLevel level, string message, HostObject? context)
    {
        var capture = Current.Value;
        if (capture != null)
        {
            capture.Add(new LogLine(level, message, context));
            return;
        }
        string where = context is null ? "" : $" (context: {context.Name})";
        Console.Error.WriteLine($"{(level == LogLevel.Error ? "ERROR" : "WARN ")} {message}{where}");
    }
}
