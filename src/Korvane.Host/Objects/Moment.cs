namespace Korvane.Host.Objects;

/// <summary>The moments at which the host calls a component, named after their handlers.</summary>
internal enum Moment
{
    Create,
    Enable,
    FirstFrame,
    Frame,
    Disable,
    Destroy,
}
