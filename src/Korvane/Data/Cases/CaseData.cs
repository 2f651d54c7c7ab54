using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One clinical case: its patient, its stages as a state machine, its curated answers and its rubric.</summary>
public sealed class CaseData : IdentifiableData, IAuthoredCheck
{
    [Authored] PatientData? patient = null;
    [Authored] string? title = null;
    [Authored] string? chiefComplaint = null;
    [Authored] string?[]? presentingSymptoms = [];
    [Authored] string?[]? tags = [];
    [Authored] VitalSignProfileData? initialVitalProfile = null;
    [Authored] CaseStageData?[]? stages = [];
    [Authored] DiseaseData? correctDiagnosis = null;
    [Authored] ScoringRubricData? scoringRubric = null;
    [Authored] AnamnesisAnswer[]? anamnesis = [];

    /// <summary>Shared with every other case of the same patient, never a copy.</summary>
    public PatientData? Patient => patient;

    public string? Title => title;

    public string? ChiefComplaint => chiefComplaint;

    public IReadOnlyList<string?> PresentingSymptoms => presentingSymptoms ?? [];

    public IReadOnlyList<string?> Tags => tags ?? [];

    /// <summary>Its start values override each definition's default when a session starts.</summary>
    public VitalSignProfileData? InitialVitalProfile => initialVitalProfile;

    /// <summary>The first entry is the stage in which the case begins.</summary>
    public IReadOnlyList<CaseStageData?> Stages => stages ?? [];

    /// <summary>Not scored by itself: a diagnosis counts only through a criterion of the rubric.</summary>
    public DiseaseData? CorrectDiagnosis => correctDiagnosis;

    public ScoringRubricData? ScoringRubric => scoringRubric;

    public IReadOnlyList<AnamnesisAnswer> Anamnesis => anamnesis ?? [];

    // An unset entry is no stage a case could be in: the session would stop there or start nowhere.
    IEnumerable<AuthoredFault> IAuthoredCheck.Faults()
    {
        var list = Stages;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is null) yield return new AuthoredFault("stages", $"[{i}]: the entry is unset; every entry names a stage");
    }
}
