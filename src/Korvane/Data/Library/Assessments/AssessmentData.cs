using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One examination of the ABCDE scheme; a stage's findings or its related vital give its result.</summary>
public sealed class AssessmentData : IdentifiableData
{
    [Authored] AssessmentCategory category = AssessmentCategory.Airway;
    [Authored] string? instruction = null;
    [Authored(Min = 0)] float durationSeconds = 3;
    [Authored] VitalSignDefinition? relatedVital = null;

    public AssessmentCategory Category => category;

    public string? Instruction => instruction;

    /// <summary>Authored duration; the examination button waits its own delay instead.</summary>
    public float DurationSeconds => durationSeconds;

    /// <summary>The vital from which a finding is derived when the current stage gives none.</summary>
    public VitalSignDefinition? RelatedVital => relatedVital;
}

/// <summary>What one examination finds in one stage.</summary>
public struct AssessmentFinding
{
    public AssessmentData? assessment;

    /// <summary>An empty text is a finding; only an absent one falls through to the related vital.</summary>
    public string? findingText;

    public AssessmentSeverity severity;
}

/// <summary>The ABCDE step of an examination, or General.</summary>
public enum AssessmentCategory
{
    Airway = 0,
    Breathing = 1,
    Circulation = 2,
    Disability = 3,
    Exposure = 4,
    General = 5,
}

/// <summary>How serious a finding is; its value names are shown to the user.</summary>
public enum AssessmentSeverity
{
    Normal = 0,
    Abnormal = 1,
    Critical = 2,
}
