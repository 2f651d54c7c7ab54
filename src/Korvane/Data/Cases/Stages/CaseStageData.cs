using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One phase of a case: the vitals profile that acts in it, its findings and its ways out.</summary>
public sealed class CaseStageData : IdentifiableData, IAuthoredCheck
{
    [Authored] string? stageName = null;
    [Authored] VitalSignProfileData? vitalProfile = null;
    [Authored] string?[]? activeSymptoms = [];
    [Authored] StageTransition[]? transitions = [];
    [Authored] AssessmentFinding[]? findings = [];

    public string? StageName => stageName;

    /// <summary>Unset means the profile of an earlier stage goes on acting.</summary>
    public VitalSignProfileData? VitalProfile => vitalProfile;

    public IReadOnlyList<string?> ActiveSymptoms => activeSymptoms ?? [];

    /// <summary>Of several that apply, the first in list order is taken.</summary>
    public IReadOnlyList<StageTransition> Transitions => transitions ?? [];

    public IReadOnlyList<AssessmentFinding> Findings => findings ?? [];

    // Re-entering the stage restarts its clock, so such a timeout is taken again on every frame.
    IEnumerable<AuthoredFault> IAuthoredCheck.Faults()
    {
        var list = Transitions;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { trigger: StageTriggerType.Timeout, delaySeconds: <= 0 } t && ReferenceEquals(t.nextStage, this))
                yield return new AuthoredFault("transitions", $"[{i}]: a timeout back to this same stage after 0 seconds is taken on every frame");
    }
}

/// <summary>One way out of a stage; only the field that matches the trigger is read.</summary>
public struct StageTransition
{
    public StageTriggerType trigger;

    /// <summary>For a timeout: seconds since the stage was entered.</summary>
    [Authored(Min = 0)] public float delaySeconds;

    public MedicineData? requiredMedicine;
    public ProcedureData? requiredProcedure;
    public CaseStageData? nextStage;
}

/// <summary>What fires a stage transition; a manual one is authored but taken by nothing.</summary>
public enum StageTriggerType
{
    Timeout = 0,
    MedicineGiven = 1,
    Manual = 2,
    ProcedurePerformed = 3,
}
