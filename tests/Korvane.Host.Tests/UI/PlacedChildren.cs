using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Host.Tests.UI;

/// <summary>The children that the last layout placed in a list, by their index among its children.</summary>
internal static class PlacedChildren
{
    public static List<int> Of(SceneObject list)
    {
        var placed = LaidOutChildren.Of(list, UIParts.Of(list));
        return Enumerable.Range(0, placed.Count).Select(k => placed[k]).ToList();
    }
}
