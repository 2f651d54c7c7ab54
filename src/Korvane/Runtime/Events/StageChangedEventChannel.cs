using Korvane.Data;

namespace Korvane.Events;

/// <summary>Carries the stage that a session has just entered.</summary>
public sealed class StageChangedEventChannel : EventChannel<CaseStageData>;
