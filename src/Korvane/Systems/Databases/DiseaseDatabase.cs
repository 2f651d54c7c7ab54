using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all diseases.</summary>
public sealed class DiseaseDatabase : DataCollection<DiseaseData>;
