using Korvane.Host.Assets;
using Korvane.Host.Objects;

namespace Korvane.Events;

/// <summary>
/// An authored asset through which the simulation manager announces one kind of event to views it does not know.
/// The listener list is an immutable multicast delegate: a raise calls the list that was in place when it began,
/// equality is receiver plus method, and removal takes the last equal entry.
/// </summary>
public abstract class EventChannel<T> : DataAsset, IListenerList<T>
{
    private event Action<T>? OnRaised;

    protected EventChannel() { }

    /// <summary>Appends the listener; one registered twice is called twice.</summary>
    public void Register(Action<T> listener) => OnRaised += listener;

    /// <summary>Removes the most recently registered equal listener, if any.</summary>
    public void Unregister(Action<T> listener) => OnRaised -= listener;

    /// <summary>Calls every listener in registration order; a failing listener ends the raise and its failure propagates.</summary>
    public void Raise(T value) => OnRaised?.Invoke(value);
}
