using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Tools.ScreenPreview;

/// <summary>
/// Reads a built scene the way its author wired it: components found in an object's subtree, and the references
/// authored on them read back through the authoring path's field names, so that no object name is relied on.
/// </summary>
internal static class SceneReading
{
    public static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var o in Subtree(root.GetChild(i))) yield return o;
    }

    public static IEnumerable<T> ComponentsIn<T>(Scene scene) where T : Component
    {
        for (int i = 0; i < scene.RootCount; i++)
            foreach (var c in ComponentsIn<T>(scene.GetRoot(i))) yield return c;
    }

    public static IEnumerable<T> ComponentsIn<T>(SceneObject root) where T : Component =>
        Subtree(root).SelectMany(o => o.Components.OfType<T>());

    /// <summary>The value of an authored field, or null when the field is unset, missing or of another type.</summary>
    public static T? Field<T>(Component component, string name) where T : class =>
        Authoring.FindField(component.GetType(), name)?.GetValue(component) as T;

    /// <summary>The text of the first label on the button or under it.</summary>
    public static string Caption(Button button) =>
        Subtree(button.Object).Select(o => o.GetComponent<Label>()).FirstOrDefault(l => l != null)?.Text ?? "";

    /// <summary>Whether <paramref name="obj"/> is <paramref name="ancestor"/> or lies under it.</summary>
    public static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    /// <summary>Presses and releases the pointer at the button's centre: the same events a student's click makes.</summary>
    public static void Click(Scene scene, Button button)
    {
        scene.UI.Layout();
        var centre = button.Object.GetComponent<RectTransform>()!.WorldRect.Center;
        scene.UI.PointerDown(centre);
        scene.UI.PointerUp(centre);
    }
}
