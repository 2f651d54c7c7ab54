using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Korvane.Host.Logging;
using Korvane.Host.Routines;
using Korvane.Host.UI;

namespace Korvane.Host.Objects;

/// <summary>
/// Base of every behaviour that lives on a scene object. The host calls the moments in this order:
/// creation (once, at the first show), enable (each show), first frame (once, before the first frame call),
/// frame (each frame while shown and enabled), disable (each hide), destroy (once, at the end of the frame of a destroy).
/// </summary>
public abstract class Component : HostObject
{
    static readonly ConcurrentDictionary<Type, bool> FrameHandlers = new();
    bool enabled = true;
    List<Action>? removals;

    public SceneObject Object { get; private set; } = null!;

    public Scene Scene => Object.Scene;

    internal bool Created { get; set; }
    internal bool EnableRan { get; set; }
    internal bool FirstFrameRan { get; set; }

    /// <summary>The component's own switch; a disabled component gets no frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object.Parts = null;
            Object.LayoutChanged();
            Scene.ComponentSwitched(this);
        }
    }

    /// <summary>Sets a field the layout measures by: a change tells every list around the object to measure its rows again.</summary>
    private protected void SetMeasured<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Object?.LayoutChanged();
    }

    /// <summary>Created, switched on and on a shown object; a component still waiting for its creation is not.</summary>
    public bool IsActiveAndEnabled => enabled && Created && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Whether the component's type has a frame handler; the frame loop calls only those.</summary>
    internal bool HasFrameHandler => FrameHandlers.GetOrAdd(GetType(), static type =>
        type.GetMethod(nameof(OnFrame), BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Component));

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        Name = owner.Name;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs the handler of one moment; an exception it lets escape is reported and goes no further.</summary>
    internal void Call(Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: OnCreate(); break;
                case Moment.Enable: OnEnable(); break;
                case Moment.FirstFrame: OnFirstFrame(); break;
                case Moment.Frame: OnFrame(); break;
                case Moment.Disable: OnDisable(); break;
                case Moment.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            HandlerFault.Report(this, "On" + moment, ex);
        }
    }

    /// <summary>
    /// Adds the listener to the button's click listeners until this component is destroyed, when the last equal
    /// one is removed again; nothing when the button is missing. Called from the creation handler.
    /// </summary>
    protected void Listen(Button? button, Action listener)
    {
        if (button.IsMissing()) return;
        button.OnClick.AddListener(listener);
        RemoveAtDestruction(() =>
        {
            if (!button.IsMissing()) button.OnClick.RemoveListener(listener);
        });
    }

    /// <summary>Registers the listener on the list until this component is destroyed, when the last equal entry is removed.</summary>
    protected void Listen<T>(IListenerList<T>? list, Action<T> listener)
    {
        if (Missing(list)) return;
        list!.Register(listener);
        RemoveAtDestruction(() =>
        {
            if (!Missing(list)) list.Unregister(listener);
        });
    }

    static bool Missing(object? list) => list is null || list is HostObject { IsDestroyed: true };

    void RemoveAtDestruction(Action removal) => (removals ??= new()).Add(removal);

    /// <summary>Runs right after the destroy handler, undoing the registrations in the reverse of their order.</summary>
    internal void EndListening()
    {
        if (removals == null) return;
        for (int i = removals.Count - 1; i >= 0; i--) removals[i]();
        removals = null;
    }

    /// <summary>Host time of the current frame, scaled by the host's time scale.</summary>
    protected float DeltaTime => Scene.Clock.DeltaTime;

    /// <summary>
    /// Starts a waiting routine: its steps up to the first wait run now, inside this call. Only an active,
    /// enabled component starts one; otherwise nothing runs and null is returned.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[Host] Routine not started: '{Name}' is not active and enabled.", this);
            (routine as IDisposable)?.Dispose();
            return null;
        }
        return Scene.Routines.Start(this, routine);
    }

    /// <summary>Stops every waiting routine this component runs, for good, as hiding its object would.</summary>
    public void StopRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}
