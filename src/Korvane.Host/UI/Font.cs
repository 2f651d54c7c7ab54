using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>A font family by name; the window backend resolves it through the system's fonts.</summary>
public sealed class Font : HostObject
{
    static readonly Font DefaultFont = new("DejaVu Sans");

    public Font(string family)
    {
        Family = family;
        Name = family;
    }

    public string Family { get; }

    /// <summary>The host's built-in default UI font.</summary>
    public static Font GetDefault() => DefaultFont;
}
