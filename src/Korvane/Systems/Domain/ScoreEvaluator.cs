using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Runtime;

namespace Korvane.Systems;

/// <summary>Scores a session against a rubric, criterion by criterion, into a new scorecard.</summary>
public static class ScoreEvaluator
{
    /// <summary>Never none: a missing session, rubric or criteria list gives an empty card.</summary>
    public static Scorecard Evaluate(SimulationSession? session, ScoringRubricData? rubric)
    {
        var card = new Scorecard();
        if (session == null || rubric.IsMissing()) return card;
        var criteria = rubric.Criteria;
        for (int i = 0; i < criteria.Count; i++)
        {
            var criterion = criteria[i];
            bool met = IsMet(session, criterion);
            card.Add(new ScoreEntry(criterion.label, met ? criterion.points : 0f, criterion.points, met));
        }
        return card;
    }

    /// <summary>The earliest matching record decides; a diagnosis counts only as the last one submitted, without a time limit.</summary>
    static bool IsMet(SimulationSession session, ScoreCriteria criterion) => criterion.actionType switch
    {
        ScoreActionType.PerformAssessment => FirstWithinTime(session.Assessments.Records, criterion.targetAssessment, r => r.Assessment, r => r.TimeStamp, criterion.timeLimitSeconds),
        ScoreActionType.AdministerMedicine => FirstWithinTime(session.Medications.Records, criterion.targetMedicine, r => r.Medicine, r => r.TimeStamp, criterion.timeLimitSeconds),
        ScoreActionType.PerformProcedure => FirstWithinTime(session.Procedures.Records, criterion.targetProcedure, r => r.Procedure, r => r.TimeStamp, criterion.timeLimitSeconds),
        ScoreActionType.AskQuestion => FirstWithinTime(session.Anamneses.Records, criterion.targetQuestion, r => r.Question, r => r.TimeStamp, criterion.timeLimitSeconds),
        ScoreActionType.CorrectDiagnosis => !criterion.targetDiagnosis.IsMissing() && ReferenceEquals(session.DiagnosisSubmitted, criterion.targetDiagnosis),
        _ => false,
    };

    /// <summary>Whether the first record of the target exists and was taken within the limit; repeats change nothing.</summary>
    static bool FirstWithinTime<TRecord>(IReadOnlyList<TRecord> records, HostObject? target, Func<TRecord, HostObject> subject, Func<TRecord, float> timeStamp, float limitSeconds)
    {
        if (target.IsMissing()) return false;
        for (int i = 0; i < records.Count; i++)
            if (ReferenceEquals(subject(records[i]), target)) return WithinTime(timeStamp(records[i]), limitSeconds);
        return false;
    }

    static bool WithinTime(float timeStamp, float limitSeconds) => timeStamp <= limitSeconds || limitSeconds <= 0;
}
