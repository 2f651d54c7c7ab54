using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all vital-sign definitions; every new session registers each of them.</summary>
public sealed class VitalSignDatabase : DataCollection<VitalSignDefinition>;
