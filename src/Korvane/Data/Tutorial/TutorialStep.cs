using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One tutorial slide: a title, its explanatory text and an optional picture.</summary>
public sealed class TutorialStep
{
    public string? title;
    public string? description;
    public Picture? image;
}
