using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One medicine; its vital effects act at once when it is given.</summary>
public sealed class MedicineData : IdentifiableData
{
    [Authored] string? drugClass = null;
    [Authored] FloatRange defaultDoseRange = default;
    [Authored] string? doseUnit = null;
    [Authored] AdministrationRoute[]? routes = [];
    [Authored(Min = 0)] float onsetSeconds = 0;
    [Authored(Min = 0)] float durationSeconds = 0;
    [Authored] VitalEffect[]? vitalEffects = [];
    [Authored] string?[]? contraindications = [];
    [Authored] string?[]? interactions = [];

    public string? DrugClass => drugClass;

    public FloatRange DefaultDoseRange => defaultDoseRange;

    public string? DoseUnit => doseUnit;

    public IReadOnlyList<AdministrationRoute> Routes => routes ?? [];

    public float OnsetSeconds => onsetSeconds;

    public float DurationSeconds => durationSeconds;

    public IReadOnlyList<VitalEffect> VitalEffects => vitalEffects ?? [];

    public IReadOnlyList<string?> Contraindications => contraindications ?? [];

    public IReadOnlyList<string?> Interactions => interactions ?? [];
}

/// <summary>The change that a medicine or procedure brings to one vital; the whole delta is applied at once.</summary>
public struct VitalEffect
{
    public VitalSignDefinition? vital;
    public float targetDelta;

    /// <summary>Authored time to the full effect; the simulation applies every effect at once.</summary>
    [Authored(Min = 0)] public float onsetSeconds;
}

/// <summary>A route by which a medicine can be given.</summary>
public enum AdministrationRoute
{
    IV = 0,
    IM = 1,
    SubQ = 2,
    Oral = 3,
    Sublingual = 4,
    Inhaled = 5,
    Rectal = 6,
    Intraosseous = 7,
}
