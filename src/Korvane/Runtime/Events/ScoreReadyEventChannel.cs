using Korvane.Runtime;

namespace Korvane.Events;

/// <summary>Carries each new scorecard of a scored session.</summary>
public sealed class ScoreReadyEventChannel : EventChannel<Scorecard>;
