using Korvane.Data;

namespace Korvane.Tests.Data;

public class FloatRangeTests
{
    [Theory]
    [InlineData(60f, 100f, 60f, true)]
    [InlineData(60f, 100f, 100f, true)]
    [InlineData(60f, 100f, 80f, true)]
    [InlineData(60f, 100f, 59.99f, false)]
    [InlineData(60f, 100f, 100.01f, false)]
    [InlineData(60f, 100f, float.NaN, false)]
    [InlineData(10f, 5f, 7f, false)]
    [InlineData(float.NaN, 100f, 50f, false)]
    [InlineData(0f, float.NaN, 50f, false)]
    public void Contains_is_inclusive_and_ordered(float min, float max, float value, bool expected) =>
        Assert.Equal(expected, new FloatRange(min, max).Contains(value));

    [Theory]
    [InlineData(0f, 999f, -5f, 0f)]
    [InlineData(0f, 999f, 1200f, 999f)]
    [InlineData(0f, 999f, 37.5f, 37.5f)]
    [InlineData(0f, 999f, float.NaN, float.NaN)]
    [InlineData(10f, 5f, 7f, 10f)]
    [InlineData(10f, 5f, 3f, 10f)]
    [InlineData(10f, 5f, 12f, 5f)]
    [InlineData(float.NaN, 100f, -50f, -50f)]
    [InlineData(float.NaN, 100f, 150f, 100f)]
    [InlineData(0f, float.NaN, 1e6f, 1e6f)]
    [InlineData(0f, float.NaN, -1f, 0f)]
    public void Clamp_tests_the_minimum_first(float min, float max, float value, float expected) =>
        Assert.Equal(expected, new FloatRange(min, max).Clamp(value));

    [Theory]
    [InlineData(60f, 100f, 80f)]
    [InlineData(10f, 5f, 7.5f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(float.NaN, 3f, float.NaN)]
    public void Mid_is_the_average(float min, float max, float expected) =>
        Assert.Equal(expected, new FloatRange(min, max).Mid);

    [Fact]
    public void Constructor_stores_an_inverted_pair_unchanged()
    {
        var range = new FloatRange(10, 5);
        Assert.Equal((10f, 5f), (range.min, range.max));
    }
}
