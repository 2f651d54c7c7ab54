namespace Korvane.Host.Assets;

/// <summary>
/// Marks a private field that content files and the scene set through the authoring path. On a public field of a
/// value record, which is authored anyway, it only carries the limits.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>The authoring minimum: a smaller number is refused.</summary>
    public double Min { get; set; } = double.NegativeInfinity;

    /// <summary>The authoring maximum: a larger number is refused.</summary>
    public double Max { get; set; } = double.PositiveInfinity;
}
