/*
 * Checks the arithmetic and the text of a single vital: clamping on construction, trends, deltas
 * and direct sets, the normal range, and the display string. The rows cluster on the bounds, on
 * NaN and on rounding halves, where a changed comparison or format would show first. Display tests
 * set the culture through a CultureScope, because the text follows the current one.
 */
using Korvane.Data;
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Runtime;

public class VitalSignRuntimeTests
{
    static VitalSignRuntime Runtime(float start, float min = 0, float max = 100) =>
        new(Content.Vital("v", min: min, max: max), start);

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 100f)]
    [InlineData(float.NaN, float.NaN)]
    public void Start_value_is_clamped_to_the_absolute_bounds(float start, float expected) =>
        Assert.Equal(expected, Runtime(start).Current);

    [Theory]
    [InlineData(50f, -10f, 6f, 0f)]
    [InlineData(50f, 10f, 6f, 100f)]
    [InlineData(50f, 12.5f, 4f, 100f)]
    [InlineData(50f, 2.5f, 2f, 55f)]
    [InlineData(50f, float.NaN, 1f, float.NaN)]
    public void ApplyTrend_adds_rate_times_time_then_clamps(float start, float rate, float dt, float expected)
    {
        var v = Runtime(start);
        v.ApplyTrend(rate, dt);
        Assert.Equal(expected, v.Current);
    }

    [Theory]
    [InlineData(90f, 30f, 100f)]
    [InlineData(10f, -30f, 0f)]
    [InlineData(90f, 10f, 100f)]
    [InlineData(90f, -5f, 85f)]
    public void ApplyDelta_adds_then_clamps(float start, float delta, float expected)
    {
        var v = Runtime(start);
        v.ApplyDelta(delta);
        Assert.Equal(expected, v.Current);
    }

    /// <summary>
    /// With minimum 10 and maximum 5, a value of 7 breaks both bounds, and the result of 10 shows
    /// that the minimum is tested first. 12 passes the minimum and is then cut to 5. Math.Clamp
    /// would throw on such bounds.
    /// </summary>
    [Theory]
    [InlineData(7f, 10f)]
    [InlineData(3f, 10f)]
    [InlineData(12f, 5f)]
    public void SetValue_with_inverted_bounds_tests_the_minimum_first(float value, float expected)
    {
        var v = Runtime(0, min: 10, max: 5);
        v.SetValue(value);
        Assert.Equal(expected, v.Current);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(100f, true)]
    [InlineData(59.9f, false)]
    [InlineData(100.1f, false)]
    [InlineData(float.NaN, false)]
    public void IsNormal_is_inclusive_at_both_ends(float value, bool expected)
    {
        var v = new VitalSignRuntime(Content.Vital("hr", normalMin: 60, normalMax: 100), value);
        Assert.Equal(expected, v.IsNormal);
    }

    [Theory]
    [InlineData("en-US", 72.4f, "0", "bpm", "72 bpm")]
    [InlineData("en-US", 72.5f, "0", "bpm", "73 bpm")]
    [InlineData("en-US", 72.4f, "0", "", "72 ")]
    [InlineData("en-US", 36.25f, "0.0", "°C", "36.3 °C")]
    [InlineData("en-US", 36f, "0.0", "°C", "36.0 °C")]
    [InlineData("en-US", 7f, "00", "x", "07 x")]
    [InlineData("id-ID", 36.25f, "0.0", "°C", "36,3 °C")]
    [InlineData("de-DE", 98.5f, "0", "%", "99 %")]
    [InlineData("en-US", float.NaN, "0", "bpm", "NaN bpm")]
    public void Display_formats_in_the_pattern_and_the_current_culture(string culture, float value, string format, string unit, string expected)
    {
        using var _ = new CultureScope(culture);
        var v = new VitalSignRuntime(Content.Vital("v", unit: unit, format: format), value);
        Assert.Equal(expected, v.Display);
    }

    [Fact]
    public void Display_of_a_negative_value_uses_the_culture_minus_sign()
    {
        using var _ = new CultureScope("en-US");
        // The minimum of -30 is needed, or clamping could lift the value before it is displayed.
        var v = new VitalSignRuntime(Content.Vital("be", min: -30, max: 30, unit: "mEq/L", format: "0.0"), -2.45f);
        Assert.Equal("-2.5 mEq/L", v.Display);
    }
}
