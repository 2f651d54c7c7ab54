namespace Korvane.Host.Objects;

/// <summary>An authored notification list without argument: listeners are bound when the scene is authored and run in binding order.</summary>
public sealed class Notification
{
    readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void Bind(Action listener) => listeners.Add(listener);

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}
