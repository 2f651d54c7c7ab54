namespace Korvane.Host.Objects;

/// <summary>An authored notification list whose listeners receive one argument.</summary>
public sealed class Notification<T>
{
    readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void Bind(Action<T> listener) => listeners.Add(listener);

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
