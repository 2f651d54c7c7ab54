using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Runtime;

/// <summary>The live patient of a session: one vital runtime per registered definition, found by the definition's identity.</summary>
public sealed class PatientRuntime
{
    // Nothing is ever removed, so the map keeps first-registration order, and a replacement keeps its slot.
    readonly Dictionary<VitalSignDefinition, VitalSignRuntime> vitals = new(ReferenceEqualityComparer.Instance);

    public PatientRuntime(PatientData? template) => Template = template;

    /// <summary>The case's patient; none for a case without one.</summary>
    public PatientData? Template { get; }

    /// <summary>Every runtime, as a live view, in the order their definitions were first registered.</summary>
    public IReadOnlyCollection<VitalSignRuntime> Vitals => vitals.Values;

    /// <summary>Creates the definition's runtime, replacing any earlier one, which then no longer changes.</summary>
    public VitalSignRuntime RegisterVital(VitalSignDefinition definition, float startValue)
    {
        var runtime = new VitalSignRuntime(definition, startValue);
        vitals[definition] = runtime;
        return runtime;
    }

    public VitalSignRuntime? GetVital(VitalSignDefinition? definition) =>
        definition.IsMissing() ? null : vitals.GetValueOrDefault(definition);
}
