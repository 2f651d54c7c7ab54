using System.Collections.Concurrent;

namespace Korvane.Host.Objects;

/// <summary>A node of the scene tree: it can be shown and hidden, holds components and children.</summary>
public sealed class SceneObject : HostObject
{
    static readonly ConcurrentDictionary<Type, Type[]> RequiredBy = new();
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The object's own active flag, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object is shown: its own flag and every parent's are on.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.Dying) return false;
            return true;
        }
    }

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>The object's UI components as the layout and drawing look them up; dropped whenever a component is added or switched.</summary>
    internal UI.UIParts? Parts { get; set; }

    /// <summary>Set when the end of the frame destroys the object: from then on it no longer counts as shown.</summary>
    internal bool Dying { get; set; }

    /// <summary>
    /// Makes this object the last child of <paramref name="parent"/> (or a root when null). Placement is always
    /// local: a rectangle keeps its anchors and offsets and is placed by its new parent.
    /// </summary>
    internal void SetParentOnCreate(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
        LayoutChanged();
    }

    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        bool wasActive = ActiveInHierarchy;
        Scene.Detach(this);
        Parent = parent;
        if (parent == null) Scene.RootList.Add(this); else parent.children.Add(this);
        LayoutChanged();
        Scene.HierarchyChanged(this, wasActive);
    }

    /// <summary>Shows or hides the object; the handlers of the components that change state run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        LayoutChanged();
        Scene.HierarchyChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        foreach (var required in RequiredBy.GetOrAdd(type, ReadRequired))
            if (GetComponent(required) == null) AddComponent(required);
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        components.Add(component);
        Parts = null;
        LayoutChanged();
        Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>
    /// Something in this object that may change a list row's height has changed: every list that holds the object,
    /// and its own, measures its rows again at the next layout.
    /// </summary>
    internal void LayoutChanged()
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is UI.VerticalLayout stack) stack.Measured.Valid = false;
                else if (list[i] is UI.ColumnLayout columns) columns.Measured.Valid = false;
            }
        }
    }

    /// <summary>Reading the attributes costs far more than adding the component, and a scene adds thousands of the same few types.</summary>
    static Type[] ReadRequired(Type type) =>
        type.GetCustomAttributes(typeof(RequiresComponentAttribute), true).Cast<RequiresComponentAttribute>().Select(r => r.Required).ToArray();

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Destroy() => Scene.ScheduleDestroy(this);
}
