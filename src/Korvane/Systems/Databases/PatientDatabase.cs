using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all patients.</summary>
public sealed class PatientDatabase : DataCollection<PatientData>;
