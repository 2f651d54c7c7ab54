using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all medicines.</summary>
public sealed class MedicineDatabase : DataCollection<MedicineData>;
