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
    public string Display
    {
        get
        {
            Span<char> text = stackalloc char[128];
            return TryWriteDisplay(text, out int written)
                ? new string(text[..written])
                : Current.ToString(Definition.DisplayFormat, CultureInfo.CurrentCulture) + " " + Definition.Unit;
        }
    }

    /// <summary>Writes <see cref="Display"/> into the span without allocating; false when it does not fit.</summary>
    public bool TryWriteDisplay(Span<char> destination, out int written)
    {
        written = 0;
        if (!Current.TryFormat(destination, out int number, Definition.DisplayFormat, CultureInfo.CurrentCulture)) return false;
        var unit = (Definition.Unit ?? "").AsSpan();
        if (number + 1 + unit.Length > destination.Length) return false;
        destination[number] = ' ';
        unit.CopyTo(destination[(number + 1)..]);
        written = number + 1 + unit.Length;
        return true;
    }

    public void ApplyTrend(float changePerSecond, float deltaTime)
    {
        float change = changePerSecond * deltaTime;
        SetValue(Current + change);
    }

    public void ApplyDelta(float delta) => SetValue(Current + delta);

    public void SetValue(float value) => Current = Definition.AbsoluteBounds.Clamp(value);
}
