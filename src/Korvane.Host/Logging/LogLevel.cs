namespace Korvane.Host.Logging;

/// <summary>The two levels of a log line.</summary>
public enum LogLevel
{
    Warning,
    Error,
}
