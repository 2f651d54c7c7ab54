using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all procedures.</summary>
public sealed class ProcedureDatabase : DataCollection<ProcedureData>;
