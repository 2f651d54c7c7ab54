using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Runtime;

/// <summary>The append-only log of the medicines given in a session.</summary>
public sealed class MedicationLog
{
    readonly List<MedicationRecord> records = new();

    /// <summary>A live view in append order, which is the order of the actions.</summary>
    public IReadOnlyList<MedicationRecord> Records => records;

    public void Add(MedicationRecord record) => records.Add(record);

    public bool HasAdministered(MedicineData? medicine)
    {
        if (medicine.IsMissing()) return false;
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(records[i].Medicine, medicine)) return true;
        return false;
    }
}
