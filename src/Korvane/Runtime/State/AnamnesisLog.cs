using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Runtime;

/// <summary>The append-only log of the questions asked in a session.</summary>
public sealed class AnamnesisLog
{
    readonly List<AnamnesisRecord> records = new();

    /// <summary>A live view in append order, which is the order of the actions.</summary>
    public IReadOnlyList<AnamnesisRecord> Records => records;

    public void Add(AnamnesisRecord record) => records.Add(record);

    public bool HasAsked(AnamnesisQuestionData? question)
    {
        if (question.IsMissing()) return false;
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(records[i].Question, question)) return true;
        return false;
    }
}
