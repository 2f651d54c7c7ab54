using Korvane.Runtime;

namespace Korvane.Events;

/// <summary>Carries a session; its assets serve as session-started and session-completed.</summary>
public sealed class SessionEventChannel : EventChannel<SimulationSession>;
