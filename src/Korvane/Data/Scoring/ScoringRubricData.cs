using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>The criteria against which a finished case is scored, in the order the debrief lists them.</summary>
public sealed class ScoringRubricData : IdentifiableData
{
    [Authored] ScoreCriteria[]? criteria = [];

    public IReadOnlyList<ScoreCriteria> Criteria => criteria ?? [];
}

/// <summary>One criterion of a rubric; only the target that matches the action type counts.</summary>
public struct ScoreCriteria
{
    public string? label;
    public ScoreActionType actionType;
    public AssessmentData? targetAssessment;
    public MedicineData? targetMedicine;
    public DiseaseData? targetDiagnosis;
    public ProcedureData? targetProcedure;
    public AnamnesisQuestionData? targetQuestion;
    public float points;

    /// <summary>The action must be taken at or before this session time; 0 or less means no limit.</summary>
    public float timeLimitSeconds;
}

/// <summary>The kind of student action that meets a criterion.</summary>
public enum ScoreActionType
{
    PerformAssessment = 0,
    AdministerMedicine = 1,
    CorrectDiagnosis = 2,
    PerformProcedure = 3,
    AskQuestion = 4,
}
