using Korvane.Runtime;

namespace Korvane.Events;

/// <summary>Carries the record of each examination performed.</summary>
public sealed class AssessmentPerformedEventChannel : EventChannel<AssessmentRecord>;
