using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One procedure; its vital effects act at once when it is performed.</summary>
public sealed class ProcedureData : IdentifiableData
{
    [Authored] string? category = null;
    [Authored(Min = 0)] float durationSeconds = 5;
    [Authored] string?[]? requiredEquipment = [];
    [Authored] VitalEffect[]? vitalEffects = [];
    [Authored] string? riskIfWrong = null;

    public string? Category => category;

    /// <summary>Authored duration; the procedure button waits its own delay instead.</summary>
    public float DurationSeconds => durationSeconds;

    public IReadOnlyList<string?> RequiredEquipment => requiredEquipment ?? [];

    public IReadOnlyList<VitalEffect> VitalEffects => vitalEffects ?? [];

    public string? RiskIfWrong => riskIfWrong;
}
