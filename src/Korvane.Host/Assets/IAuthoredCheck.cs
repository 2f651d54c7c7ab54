namespace Korvane.Host.Assets;

/// <summary>
/// Content that can tell when its authored values, each well-formed, make no sense together (a range whose
/// minimum lies above its maximum, an unset entry where one is needed). The loader asks every asset and every
/// inline value record that offers it, once its fields are set, and reports each fault like any other.
/// </summary>
public interface IAuthoredCheck
{
    /// <summary>Each fault found; none when the values are sound.</summary>
    IEnumerable<AuthoredFault> Faults();
}
