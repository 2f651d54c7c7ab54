using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One vital sign: its unit, number format, colour ranges, healthy default and physiological limits.</summary>
public sealed class VitalSignDefinition : IdentifiableData
{
    [Authored] string? unit = null;
    [Authored] string? displayFormat = "0";
    [Authored] FloatRange normalRange = default;
    [Authored] FloatRange warningRange = default;
    [Authored] FloatRange criticalRange = default;
    [Authored] float defaultValue = 0;
    [Authored] FloatRange absoluteBounds = new(0, 999);

    public string? Unit => unit;

    /// <summary>Numeric pattern of the shown value, such as "0" or "0.0".</summary>
    public string? DisplayFormat => displayFormat;

    public FloatRange NormalRange => normalRange;

    public FloatRange WarningRange => warningRange;

    public FloatRange CriticalRange => criticalRange;

    public float DefaultValue => defaultValue;

    /// <summary>Every run-time value of the vital is clamped to these.</summary>
    public FloatRange AbsoluteBounds => absoluteBounds;

    public bool IsNormal(float value) => normalRange.Contains(value);
}
