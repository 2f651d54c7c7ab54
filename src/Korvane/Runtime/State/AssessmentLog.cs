using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Runtime;

/// <summary>The append-only log of the examinations performed in a session.</summary>
public sealed class AssessmentLog
{
    readonly List<AssessmentRecord> records = new();

    /// <summary>A live view in append order, which is the order of the actions.</summary>
    public IReadOnlyList<AssessmentRecord> Records => records;

    public void Add(AssessmentRecord record) => records.Add(record);

    public bool HasPerformed(AssessmentData? assessment)
    {
        if (assessment.IsMissing()) return false;
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(records[i].Assessment, assessment)) return true;
        return false;
    }
}
