using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One series of tutorial slides, shown one page at a time by the tutorial screen.</summary>
public sealed class TutorialData : DataAsset
{
    public string? tutorialId;
    public string? tutorialTitle;
    public List<TutorialStep?>? steps = new();

    public int StepCount => steps?.Count ?? 0;

    /// <summary>The slide at a zero-based position, or none outside the list.</summary>
    public TutorialStep? GetStep(int index)
    {
        if (index < 0 || steps == null || index >= steps.Count) return null;
        return steps[index];
    }
}
