using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>Start values and per-second trends of the vitals while a case or stage has this profile.</summary>
public sealed class VitalSignProfileData : IdentifiableData
{
    [Authored] VitalProfileEntry[]? entries = [];

    public IReadOnlyList<VitalProfileEntry> Entries => entries ?? [];
}

/// <summary>One vital of a profile: its value when the profile is applied and its trend while it acts.</summary>
public struct VitalProfileEntry
{
    public VitalSignDefinition? vital;
    public float startValue;
    public float trendPerSecond;
}
