using Korvane.Host.Objects;

namespace Korvane.Host.Logging;

/// <summary>
/// The host's log of warning and error lines. Lines go to the console, or, inside a capture, to the capture
/// alone, so that tests running side by side each read their own lines.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<LogCapture?> Current = new();

    public static void Warning(string message, HostObject? context = null) => Write(new LogLine(LogLevel.Warning, message, context));

    public static void Error(string message, HostObject? context = null) => Write(new LogLine(LogLevel.Error, message, context));

    /// <summary>An error line for a fault the host caught: the exception travels with the line.</summary>
    public static void Error(string message, HostObject? context, Exception exception) =>
        Write(new LogLine(LogLevel.Error, message, context, exception));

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

    static void Write(LogLine line)
    {
        var capture = Current.Value;
        if (capture != null)
        {
            capture.Add(line);
            return;
        }
        string where = line.Context is null ? "" : $" (context: {line.Context.Name})";
        Console.Error.WriteLine($"{(line.Level == LogLevel.Error ? "ERROR" : "WARN ")} {line.Message}{where}");
        if (line.Exception != null) Console.Error.WriteLine(line.Exception);
    }
}
