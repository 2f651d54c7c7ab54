namespace Korvane.Runtime;

/// <summary>The result of scoring a session: one entry per criterion in rubric order, with totals computed on every read.</summary>
public sealed class Scorecard
{
    readonly List<ScoreEntry> entries = new();

    public IReadOnlyList<ScoreEntry> Entries => entries;

    public float TotalEarned
    {
        get
        {
            float sum = 0;
            for (int i = 0; i < entries.Count; i++) sum += entries[i].Earned;
            return sum;
        }
    }

    public float TotalPossible
    {
        get
        {
            float sum = 0;
            for (int i = 0; i < entries.Count; i++) sum += entries[i].Possible;
            return sum;
        }
    }

    /// <summary>Earned over possible, times 100, unrounded; 0 when nothing can be earned.</summary>
    public float Percentage
    {
        get
        {
            float possible = TotalPossible;
            return possible > 0 ? TotalEarned / possible * 100f : 0f;
        }
    }

    public void Add(ScoreEntry entry) => entries.Add(entry);
}
