namespace Korvane.Host.Objects;

/// <summary>Anything the host owns by identity: a scene object, a component, a loaded asset, a clip or a picture.</summary>
public abstract class HostObject
{
    public string Name { get; set; } = "";

    /// <summary>True once the host has destroyed the object; a destroyed object counts as a missing reference.</summary>
    public bool IsDestroyed { get; private set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
