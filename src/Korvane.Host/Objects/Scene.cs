using Korvane.Host.Audio;
using Korvane.Host.Routines;
using Korvane.Host.UI;

namespace Korvane.Host.Objects;

/// <summary>
/// The scene tree and its frame loop. One frame runs, in order: first-frame calls, frame calls, resumed
/// routines, end-of-frame destruction, then the UI layout. The window backend and the headless tests both
/// drive it through <see cref="Step"/>.
/// </summary>
public sealed class Scene
{
    static readonly Predicate<Component> Gone = c => c.IsDestroyed;
    readonly List<SceneObject> roots = new();
    readonly List<Component> framed = new();
    readonly List<Component> pendingFirstFrame = new();
    readonly List<SceneObject> destroyQueue = new();
    int loadDepth;

    public Scene()
    {
        Routines = new RoutineScheduler(Clock);
        UI = new UISystem(this);
    }

    public FrameClock Clock { get; } = new();

    public RoutineScheduler Routines { get; }

    public UISystem UI { get; }

    public AudioMixer Mixer { get; } = new();

    public int RootCount => roots.Count;

    public SceneObject GetRoot(int index) => roots[index];

    internal List<SceneObject> RootList => roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) roots.Add(obj);
        else obj.SetParentOnCreate(parent);
        return obj;
    }

    /// <summary>
    /// Builds the scene: while <paramref name="build"/> runs, components are only attached, so that their
    /// authored fields can be set; afterwards every component on a shown object is created and enabled,
    /// parents before children, each object's components in the order they were added.
    /// </summary>
    public void Load(Action build)
    {
        loadDepth++;
        try { build(); }
        finally { loadDepth--; }
        if (loadDepth > 0) return;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) Activate(roots[i]);
    }

    bool Loading => loadDepth > 0;

    public void Step(float unscaledDeltaTime)
    {
        Clock.Advance(unscaledDeltaTime);
        RunFirstFrames();
        int count = framed.Count;
        for (int i = 0; i < count; i++)
        {
            var c = framed[i];
            if (c.FirstFrameRan && c.EnableRan && c.IsActiveAndEnabled) c.Call(Moment.Frame);
        }
        Routines.Resume();
        ProcessDestroys();
        UI.LayoutVisible();
    }

    void RunFirstFrames()
    {
        for (int i = 0; i < pendingFirstFrame.Count; i++)
        {
            var c = pendingFirstFrame[i];
            if (c.FirstFrameRan || !c.EnableRan || !c.IsActiveAndEnabled) continue;
            c.FirstFrameRan = true;
            c.Call(Moment.FirstFrame);
        }
        pendingFirstFrame.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        if (c.HasFrameHandler) framed.Add(c);
        Mixer.ComponentAdded(c);
        if (Loading || !c.Object.ActiveInHierarchy) return;
        c.Created = true;
        c.Call(Moment.Create);
        EnableIfDue(c);
    }

    internal void ComponentSwitched(Component c)
    {
        if (!c.Created || !c.Object.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) EnableIfDue(c);
        else if (c.EnableRan)
        {
            c.EnableRan = false;
            c.Call(Moment.Disable);
        }
    }

    void EnableIfDue(Component c)
    {
        if (!c.Enabled || c.EnableRan || !c.Object.ActiveInHierarchy) return;
        c.EnableRan = true;
        if (!c.FirstFrameRan) pendingFirstFrame.Add(c);
        c.Call(Moment.Enable);
    }

    internal void HierarchyChanged(SceneObject obj, bool wasActive)
    {
        if (Loading) return;
        bool nowActive = obj.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        if (nowActive) Activate(obj);
        else Deactivate(obj);
    }

    void Activate(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (!c.Created)
            {
                c.Created = true;
                c.Call(Moment.Create);
            }
            EnableIfDue(c);
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            if (children[i].ActiveSelf && !children[i].IsDestroyed) Activate(children[i]);
        }
    }

    void Deactivate(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Routines.StopAll(c);
            if (!c.EnableRan) continue;
            c.EnableRan = false;
            c.Call(Moment.Disable);
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) Deactivate(children[i]);
    }

    internal void ScheduleDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsDestroyed) continue;
            bool shown = obj.ActiveInHierarchy;
            obj.Dying = true;
            if (shown) Deactivate(obj);
            DestroyTree(obj);
            Detach(obj);
        }
        destroyQueue.Clear();
        framed.RemoveAll(Gone);
        UI.ComponentsDestroyed();
        Mixer.ComponentsDestroyed();
    }

    void DestroyTree(SceneObject obj)
    {
        obj.Dying = true;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i]);
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Routines.StopAll(c);
            if (c.Created && !c.IsDestroyed)
            {
                c.Call(Moment.Destroy);
                c.EndListening();
            }
            c.MarkDestroyed();
        }
        obj.MarkDestroyed();
    }

    internal void Detach(SceneObject obj)
    {
        if (obj.Parent == null) roots.Remove(obj);
        else
        {
            obj.Parent.ChildList.Remove(obj);
            obj.Parent.LayoutChanged();
        }
    }
}
