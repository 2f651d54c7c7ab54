namespace Korvane.Host.Raylib;

/// <summary>The window could not be opened, most often because there is no display to open it on.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
