using System.Globalization;
using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One vital sign: its unit, number format, colour ranges, healthy default and physiological limits.</summary>
public sealed class VitalSignDefinition : IdentifiableData, IAuthoredCheck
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

    // A pattern for whole numbers only ("D", "X", "B") loads as a text but fails on the first value shown.
    IEnumerable<AuthoredFault> IAuthoredCheck.Faults()
    {
        if (!FormatsAFloat(displayFormat))
            yield return new AuthoredFault("displayFormat", $"'{displayFormat}' is not a number pattern for a float, such as \"0\" or \"0.0\"");
    }

    static bool FormatsAFloat(string? format)
    {
        try
        {
            _ = 0f.ToString(format, CultureInfo.InvariantCulture);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
