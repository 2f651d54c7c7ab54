using Korvane.Runtime;

namespace Korvane.Events;

/// <summary>Carries the live patient after every step of a session.</summary>
public sealed class VitalsUpdatedEventChannel : EventChannel<PatientRuntime>;
