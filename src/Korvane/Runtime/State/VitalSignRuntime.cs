using System.Globalization;
using Korvane.Data;

namespace Korvane.Runtime;

/// <summary>The live value of one vital sign, kept inside its definition's absolute bounds.</summary>
public sealed class VitalSignRuntime
{
    public VitalSignRuntime(VitalSignDefinition definition, float startValue)
    {
        Definition = definition;
        Current = definition.AbsoluteBounds.Clamp(startValue);
    }

    public VitalSignDefinition Definition { get; }

    public float Current { get; private set; }

    public bool IsNormal => Definition.IsNormal(Current);

    /// <summary>The value in the definition's number pattern and the device's number format, a blank, and the unit.</summary>
    public string Display => Current.ToString(Definition.DisplayFormat, CultureInfo.CurrentCulture) + " " + Definition.Unit;

    public void ApplyTrend(float changePerSecond, float deltaTime)
    {
        float change = changePerSecond * deltaTime;
        SetValue(Current + change);
    }

    public void ApplyDelta(float delta) => SetValue(Current + delta);

    public void SetValue(float value) => Current = Definition.AbsoluteBounds.Clamp(value);
}
