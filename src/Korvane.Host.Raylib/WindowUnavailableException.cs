namespace Korvane.Host.Raylib;

/// <summary>The window could not be opened, most often because there is no display to open it on.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message)
{
    /// <summary>The program's exit code without a window; the host exits with it itself where the window library would crash.</summary>
    public const int ExitCode = 3;

    /// <summary>The message for a window that the display refused, with the reason the window library gives.</summary>
    public static string OnDisplay(string reason) =>
        $"the window could not be opened on the X display '{Environment.GetEnvironmentVariable("DISPLAY")}': {reason}";
}
