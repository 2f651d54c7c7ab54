using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Runtime;

namespace Korvane.Systems;

/// <summary>
/// Owns the current session: starts cases, ticks the running session each frame, receives every student action
/// and ends and scores the case, announcing each step on the optional event channels.
/// </summary>
public sealed class SimulationManager : Component
{
    [Authored] DatabaseRegistry? registry = null;
    [Authored] CaseData? caseToRun = null;
    [Authored] bool autoStartOnPlay = true;
    [Authored(Min = 0)] float timeScale = 1;
    [Authored] SessionEventChannel? onSessionStarted = null;
    [Authored] StageChangedEventChannel? onStageChanged = null;
    [Authored] VitalsUpdatedEventChannel? onVitalsUpdated = null;
    [Authored] SessionEventChannel? onSessionCompleted = null;
    [Authored] AssessmentPerformedEventChannel? onAssessmentPerformed = null;
    [Authored] ScoreReadyEventChannel? onScoreReady = null;
    [Authored] AnamnesisAnsweredEventChannel? onAnamnesisAnswered = null;

    CaseStageData? lastStage;

    /// <summary>The last session started, whatever its status; none until the first successful start.</summary>
    public SimulationSession? Session { get; private set; }

    protected override void OnFirstFrame()
    {
        if (autoStartOnPlay && !caseToRun.IsMissing()) StartCase(caseToRun);
    }

    protected override void OnFrame() => Tick(DeltaTime * timeScale);

    /// <summary>Replaces the current session with a new, running one; without registry or case it logs and keeps the old one.</summary>
    public void StartCase(CaseData? caseData)
    {
        var vitalSigns = registry.IsMissing() ? null : registry.VitalSigns;
        if (vitalSigns.IsMissing())
        {
            Log.Error("[SimulationManager] DatabaseRegistry / VitalSignDatabase belum di-set.", this);
            return;
        }
        if (caseData.IsMissing())
        {
            Log.Error("[SimulationManager] caseData null.", this);
            return;
        }

        var session = new SimulationSession(caseData, vitalSigns.Items);
        Session = session;
        session.Start();
        lastStage = session.CurrentStage;
        if (!onSessionStarted.IsMissing()) onSessionStarted.Raise(session);
        if (lastStage != null && !onStageChanged.IsMissing()) onStageChanged.Raise(lastStage);
        if (!onVitalsUpdated.IsMissing()) onVitalsUpdated.Raise(session.Patient);
    }

    public void Tick(float deltaTime)
    {
        var session = Session;
        if (session == null || session.Status != SessionStatus.Running) return;
        session.Tick(deltaTime, null);
        BroadcastAfterStep();
        // Only a listener of the broadcast can have completed the session.
        if (session.Status == SessionStatus.Completed && !onSessionCompleted.IsMissing()) onSessionCompleted.Raise(session);
    }

    public AnamnesisRecord? AskQuestion(AnamnesisQuestionData? question)
    {
        if (Session == null || question.IsMissing()) return null;
        var record = Session.AskQuestion(question);
        if (record != null && !onAnamnesisAnswered.IsMissing()) onAnamnesisAnswered.Raise(record);
        return record;
    }

    public AssessmentRecord? PerformAssessment(AssessmentData? assessment)
    {
        if (Session == null || assessment.IsMissing()) return null;
        var record = Session.PerformAssessment(assessment);
        if (record != null && !onAssessmentPerformed.IsMissing()) onAssessmentPerformed.Raise(record);
        return record;
    }

    public void AdministerMedicine(MedicineData? medicine)
    {
        if (Session == null || medicine.IsMissing()) return;
        Session.AdministerMedicine(medicine);
        BroadcastAfterStep();
    }

    public void PerformProcedure(ProcedureData? procedure)
    {
        if (Session == null || procedure.IsMissing()) return;
        Session.PerformProcedure(procedure);
        BroadcastAfterStep();
    }

    /// <summary>Stores the diagnosis with the current session time; announces nothing.</summary>
    public void SubmitDiagnosis(DiseaseData? diagnosis)
    {
        if (Session == null || diagnosis.IsMissing()) return;
        Session.SubmitDiagnosis(diagnosis);
    }

    /// <summary>Completes and scores the current session; a repeated call scores it anew into a new card.</summary>
    public Scorecard? EndAndScore()
    {
        var session = Session;
        if (session == null) return null;
        session.Complete();
        if (!onSessionCompleted.IsMissing()) onSessionCompleted.Raise(session);
        var card = ScoreEvaluator.Evaluate(session, session.Case.ScoringRubric);
        if (!onScoreReady.IsMissing()) onScoreReady.Raise(card);
        return card;
    }

    /// <summary>Announces a stage that differs from the last one announced, then always the vitals.</summary>
    void BroadcastAfterStep()
    {
        var session = Session!;
        var stage = session.CurrentStage;
        if (!ReferenceEquals(stage, lastStage))
        {
            lastStage = stage;
            if (stage != null && !onStageChanged.IsMissing()) onStageChanged.Raise(stage);
        }
        if (!onVitalsUpdated.IsMissing()) onVitalsUpdated.Raise(session.Patient);
    }
}
