namespace Korvane.Host.Objects;

/// <summary>
/// A list of listeners that takes one argument, such as an event channel, which a component can join for its
/// lifetime with <see cref="Component.Listen{T}"/>. Removal takes the last entry equal to the listener.
/// </summary>
public interface IListenerList<T>
{
    void Register(Action<T> listener);

    void Unregister(Action<T> listener);
}
