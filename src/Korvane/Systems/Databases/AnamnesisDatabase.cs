using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all scripted anamnesis questions.</summary>
public sealed class AnamnesisDatabase : DataCollection<AnamnesisQuestionData>;
