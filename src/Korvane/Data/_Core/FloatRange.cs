using System.Globalization;
using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>An inclusive pair of floats, stored by value so that reading it out of an asset always gives a copy.</summary>
public struct FloatRange : IAuthoredCheck
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Both ends inclusive; NaN anywhere makes the ordered comparisons fail, so it is never contained.</summary>
    public readonly bool Contains(float value) => min <= value && value <= max;

    /// <summary>Tests the minimum first, so an inverted range sends every value at or above min to max; NaN passes unchanged.</summary>
    public readonly float Clamp(float value)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public readonly float Mid => (min + max) * 0.5f;

    // The operations accept an inverted pair, but authored content never means one.
    readonly IEnumerable<AuthoredFault> IAuthoredCheck.Faults() => min > max
        ? [new AuthoredFault(null, string.Create(CultureInfo.InvariantCulture, $"min {min} lies above max {max}"))]
        : [];
}
