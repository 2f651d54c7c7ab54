using Korvane.Host.Objects;

namespace Korvane.TestSupport;

/// <summary>Finds objects of a built scene by their path of names, as a tester reads them off the screen tree.</summary>
public static class SceneSearch
{
    /// <summary>The object at a '/'-separated path of names from a root, or an exception naming the missing step.</summary>
    public static SceneObject Find(this Scene scene, string path)
    {
        var names = path.Split('/');
        SceneObject? current = null;
        for (int i = 0; i < scene.RootCount && current == null; i++)
            if (scene.GetRoot(i).Name == names[0]) current = scene.GetRoot(i);
        if (current == null) throw new KeyNotFoundException($"No root object '{names[0]}'.");
        foreach (var name in names.Skip(1))
        {
            var parent = current;
            current = Children(parent).FirstOrDefault(c => c.Name == name)
                ?? throw new KeyNotFoundException($"'{parent.Name}' has no child '{name}' (path '{path}').");
        }
        return current;
    }

    public static T Find<T>(this Scene scene, string path) where T : Component =>
        scene.Find(path).GetComponent<T>() ?? throw new KeyNotFoundException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>Every object of the scene, depth first.</summary>
    public static IEnumerable<SceneObject> AllObjects(this Scene scene)
    {
        for (int i = 0; i < scene.RootCount; i++)
            foreach (var o in Subtree(scene.GetRoot(i))) yield return o;
    }

    public static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var child in Children(root))
            foreach (var o in Subtree(child)) yield return o;
    }

    public static IEnumerable<SceneObject> Children(SceneObject parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild);
}
