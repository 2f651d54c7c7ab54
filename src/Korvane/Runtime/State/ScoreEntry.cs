namespace Korvane.Runtime;

/// <summary>The result of one rubric criterion: its label, the points earned and possible, and whether it was met.</summary>
public sealed class ScoreEntry
{
    public ScoreEntry(string? label, float earned, float possible, bool met)
    {
        Label = label;
        Earned = earned;
        Possible = possible;
        Met = met;
    }

    public string? Label { get; }

    public float Earned { get; }

    public float Possible { get; }

    public bool Met { get; }
}
