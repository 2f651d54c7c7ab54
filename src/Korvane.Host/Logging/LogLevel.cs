namespace Korvane.Host.Logging;

public enum LogLevel
{
    Warning,
    Error,
}
