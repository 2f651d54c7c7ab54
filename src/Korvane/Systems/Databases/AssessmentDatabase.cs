using Korvane.Data;

namespace Korvane.Systems;

/// <summary>The database of all examinations.</summary>
public sealed class AssessmentDatabase : DataCollection<AssessmentData>;
