namespace Korvane.Host.Raylib;

/// <summary>No installed font draws text, so every label would stay invisible.</summary>
public sealed class FontsUnavailableException(string message) : Exception(message)
{
    /// <summary>The program's exit code without fonts.</summary>
    public const int ExitCode = 4;
}
