using System.Text;
using Korvane.Host.Logging;

namespace Korvane.Host.Objects;

/// <summary>
/// Reports an exception that a component's handler, a click listener or a resumed routine let escape: one error
/// line naming the component, its object and the moment, so that the frame can go on with the next handler.
/// </summary>
internal static class HandlerFault
{
    public static void Report(Component component, string moment, Exception exception) =>
        Log.Error($"[Host] {component.GetType().Name} on '{PathOf(component.Object)}' failed in {moment}: " +
                  $"{exception.GetType().Name}: {exception.Message}", component, exception);

    /// <summary>The object's names from its root down, which tells apart the many objects that share a name.</summary>
    static string PathOf(SceneObject? obj)
    {
        if (obj == null) return "";
        var path = new StringBuilder(obj.Name);
        for (var p = obj.Parent; p != null; p = p.Parent) path.Insert(0, '/').Insert(0, p.Name);
        return path.ToString();
    }
}
