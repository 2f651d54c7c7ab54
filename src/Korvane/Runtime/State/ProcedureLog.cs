using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Runtime;

/// <summary>The append-only log of the procedures performed in a session.</summary>
public sealed class ProcedureLog
{
    readonly List<ProcedureRecord> records = new();

    /// <summary>A live view in append order, which is the order of the actions.</summary>
    public IReadOnlyList<ProcedureRecord> Records => records;

    public void Add(ProcedureRecord record) => records.Add(record);

    public bool HasPerformed(ProcedureData? procedure)
    {
        if (procedure.IsMissing()) return false;
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(records[i].Procedure, procedure)) return true;
        return false;
    }
}
