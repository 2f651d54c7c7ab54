using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One disease, the subject of a diagnosis.</summary>
public sealed class DiseaseData : IdentifiableData
{
    [Authored] string? icd10Code = null;
    [Authored] string? category = null;
    [Authored] string? pathophysiology = null;
    [Authored] string?[]? typicalSymptoms = [];
    [Authored] VitalTrend[]? expectedVitalTrends = [];
    [Authored] DiseaseData?[]? differentialDiagnoses = [];

    public string? Icd10Code => icd10Code;

    public string? Category => category;

    public string? Pathophysiology => pathophysiology;

    public IReadOnlyList<string?> TypicalSymptoms => typicalSymptoms ?? [];

    public IReadOnlyList<VitalTrend> ExpectedVitalTrends => expectedVitalTrends ?? [];

    public IReadOnlyList<DiseaseData?> DifferentialDiagnoses => differentialDiagnoses ?? [];
}

/// <summary>A change per second of one vital while a condition is active.</summary>
public struct VitalTrend
{
    public VitalSignDefinition? vital;
    public float changePerSecond;
}
