using Korvane.Data;

namespace Korvane.Runtime;

/// <summary>A medicine the student gave, stamped with the session time.</summary>
public sealed class MedicationRecord
{
    public MedicationRecord(MedicineData medicine, float timeStamp)
    {
        Medicine = medicine;
        TimeStamp = timeStamp;
    }

    public MedicineData Medicine { get; }

    public float TimeStamp { get; }
}
