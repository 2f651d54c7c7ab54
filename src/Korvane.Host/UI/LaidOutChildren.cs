using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// The children of an object that the last layout placed, by index and in order: all of them, or the rows of a
/// long list near its scroll view's viewport. Drawing and hit testing visit these only.
/// </summary>
public readonly struct LaidOutChildren
{
    readonly int[]? indices;

    internal LaidOutChildren(int[]? indices, int count)
    {
        this.indices = indices;
        Count = count;
    }

    /// <summary>The children of the object that the last layout placed: all of them, or its list's rows near its scroll view.</summary>
    public static LaidOutChildren Of(SceneObject obj, UIParts parts) =>
        parts.LaidOutLayout?.Measured.LaidOut(obj.ChildCount) ?? parts.LaidOutColumns?.Measured.LaidOut(obj.ChildCount) ?? new(null, obj.ChildCount);

    public int Count { get; }

    /// <summary>The child index of the <paramref name="k"/>-th child placed.</summary>
    public int this[int k] => indices == null ? k : indices[k];
}
