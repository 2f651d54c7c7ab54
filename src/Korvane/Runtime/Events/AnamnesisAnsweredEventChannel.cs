using Korvane.Runtime;

namespace Korvane.Events;

/// <summary>Carries the record of each question answered.</summary>
public sealed class AnamnesisAnsweredEventChannel : EventChannel<AnamnesisRecord>;
