using Korvane.Host.Objects;

namespace Korvane.Host.Logging;

/// <summary>
/// One warning or error line, with the object it concerns when there is one, and the exception when the line
/// reports a fault the host caught.
/// </summary>
public sealed record LogLine(LogLevel Level, string Message, HostObject? Context, Exception? Exception = null);
