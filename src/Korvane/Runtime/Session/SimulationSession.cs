using System.Globalization;
using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Runtime;

/// <summary>
/// One run of one case: its clocks in session seconds, the stage machine, the live vitals moved by the active
/// profile, and the logs of every student action.
/// </summary>
public sealed class SimulationSession
{
    /// <summary>The finding of an examination that neither the stage nor a related vital answers.</summary>
    public const string NoFinding = "Tidak ada temuan spesifik.";
    const string NotUnderstood = "Maaf, saya kurang paham maksud pertanyaannya.";

    VitalSignProfileData? activeProfile;

    public SimulationSession(CaseData caseData, IEnumerable<VitalSignDefinition?> allVitals)
    {
        Case = caseData;
        var template = caseData.Patient;
        Patient = new PatientRuntime(template.IsMissing() ? null : template);
        Assessments = new AssessmentLog();
        Medications = new MedicationLog();
        Procedures = new ProcedureLog();
        Anamneses = new AnamnesisLog();

        foreach (var definition in allVitals)
            if (!definition.IsMissing()) Patient.RegisterVital(definition, definition.DefaultValue);

        var initial = caseData.InitialVitalProfile;
        if (!initial.IsMissing())
        {
            ApplyProfileStartValues(initial);
            activeProfile = initial;
        }
    }

    public CaseData Case { get; }

    public PatientRuntime Patient { get; }

    public float ElapsedSeconds { get; private set; }

    public float StageElapsedSeconds { get; private set; }

    public CaseStageData? CurrentStage { get; private set; }

    public SessionStatus Status { get; private set; } = SessionStatus.NotStarted;

    public AssessmentLog Assessments { get; }

    public MedicationLog Medications { get; }

    public ProcedureLog Procedures { get; }

    public AnamnesisLog Anamneses { get; }

    /// <summary>The last submitted diagnosis; a later submission replaces it.</summary>
    public DiseaseData? DiagnosisSubmitted { get; private set; }

    public float DiagnosisSubmittedTime { get; private set; }

    /// <summary>Starts the clocks and enters the first stage; the clocks themselves are not reset.</summary>
    public void Start()
    {
        Status = SessionStatus.Running;
        var stages = Case.Stages;
        if (stages.Count > 0) EnterStage(stages[0]);
    }

    public void Pause() => Status = SessionStatus.Paused;

    public void Complete() => Status = SessionStatus.Completed;

    /// <summary>Restarts the stage clock; a stage without a profile leaves the previous one acting.</summary>
    public void EnterStage(CaseStageData? stage)
    {
        if (stage.IsMissing()) return;
        CurrentStage = stage;
        StageElapsedSeconds = 0;
        var profile = stage.VitalProfile;
        if (profile.IsMissing()) return;
        ApplyProfileStartValues(profile);
        activeProfile = profile;
    }

    /// <summary>One whole step: a long step moves each vital in one addition and takes at most one timeout.</summary>
    public void Tick(float deltaTime, DiseaseData? additionalDisease)
    {
        if (Status != SessionStatus.Running) return;
        ElapsedSeconds += deltaTime;
        StageElapsedSeconds += deltaTime;

        var profile = activeProfile;
        if (!profile.IsMissing())
        {
            var entries = profile.Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                Patient.GetVital(entry.vital)?.ApplyTrend(entry.trendPerSecond, deltaTime);
            }
        }

        if (!additionalDisease.IsMissing())
        {
            var trends = additionalDisease.ExpectedVitalTrends;
            for (int i = 0; i < trends.Count; i++)
            {
                var trend = trends[i];
                Patient.GetVital(trend.vital)?.ApplyTrend(trend.changePerSecond, deltaTime);
            }
        }

        EvaluateTimeoutTransitions();
    }

    public void AdministerMedicine(MedicineData? medicine)
    {
        if (medicine.IsMissing()) return;
        Medications.Add(new MedicationRecord(medicine, ElapsedSeconds));
        ApplyEffects(medicine.VitalEffects);
        EvaluateMedicineTransitions(medicine);
    }

    public void SubmitDiagnosis(DiseaseData? diagnosis)
    {
        if (diagnosis.IsMissing()) return;
        DiagnosisSubmitted = diagnosis;
        DiagnosisSubmittedTime = ElapsedSeconds;
    }

    /// <summary>Answers from the first curated answer to the question; an absent or empty answer gives the fallback sentence.</summary>
    public AnamnesisRecord? AskQuestion(AnamnesisQuestionData? question)
    {
        if (question.IsMissing()) return null;
        string? answer = null;
        var answers = Case.Anamnesis;
        for (int i = 0; i < answers.Count; i++)
        {
            if (!ReferenceEquals(answers[i].question, question)) continue;
            answer = answers[i].answerText;
            break;
        }
        if (string.IsNullOrEmpty(answer)) answer = NotUnderstood;
        var record = new AnamnesisRecord(question, answer, ElapsedSeconds);
        Anamneses.Add(record);
        return record;
    }

    public void PerformProcedure(ProcedureData? procedure)
    {
        if (procedure.IsMissing()) return;
        Procedures.Add(new ProcedureRecord(procedure, ElapsedSeconds));
        ApplyEffects(procedure.VitalEffects);
        EvaluateProcedureTransitions(procedure);
    }

    /// <summary>
    /// The current stage's finding for the examination when it has a text (an empty one included); otherwise a text
    /// derived from the related vital; otherwise the no-finding sentence.
    /// </summary>
    public AssessmentRecord? PerformAssessment(AssessmentData? assessment)
    {
        if (assessment.IsMissing()) return null;
        string? text = null;
        var severity = AssessmentSeverity.Normal;

        var stage = CurrentStage;
        if (!stage.IsMissing())
        {
            var findings = stage.Findings;
            for (int i = 0; i < findings.Count; i++)
            {
                if (!ReferenceEquals(findings[i].assessment, assessment)) continue;
                severity = findings[i].severity;
                text = findings[i].findingText;
                break;
            }
        }

        if (text == null)
        {
            var runtime = Patient.GetVital(assessment.RelatedVital);
            if (runtime != null)
            {
                var related = runtime.Definition;
                bool normal = related.NormalRange.Contains(runtime.Current);
                text = RelatedVitalFinding(related, runtime.Display, normal);
                severity = normal ? AssessmentSeverity.Normal : AssessmentSeverity.Abnormal;
            }
        }

        var record = new AssessmentRecord(assessment, text ?? NoFinding, severity, ElapsedSeconds);
        Assessments.Add(record);
        return record;
    }

    /// <summary>The finding that an examination reads from its related vital when the stage gives none.</summary>
    public static string RelatedVitalFinding(VitalSignDefinition vital, string display, bool normal) =>
        string.Format(CultureInfo.CurrentCulture, "{0}: {1} ({2})", vital.DisplayName, display, normal ? "normal" : "abnormal");

    /// <summary>Sets each named vital to its start value; a later entry for the same vital wins.</summary>
    void ApplyProfileStartValues(VitalSignProfileData profile)
    {
        var entries = profile.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            Patient.GetVital(entry.vital)?.SetValue(entry.startValue);
        }
    }

    void ApplyEffects(IReadOnlyList<VitalEffect> effects)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            Patient.GetVital(effect.vital)?.ApplyDelta(effect.targetDelta);
        }
    }

    /// <summary>Takes the first due timeout; the seconds beyond its delay are dropped, and a NaN delay never fires.</summary>
    void EvaluateTimeoutTransitions()
    {
        var stage = CurrentStage;
        if (stage.IsMissing()) return;
        var transitions = stage.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.trigger != StageTriggerType.Timeout || t.nextStage.IsMissing()) continue;
            if (!(StageElapsedSeconds >= t.delaySeconds)) continue;
            EnterStage(t.nextStage);
            return;
        }
    }

    void EvaluateMedicineTransitions(MedicineData medicine)
    {
        var stage = CurrentStage;
        if (stage.IsMissing()) return;
        var transitions = stage.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.trigger != StageTriggerType.MedicineGiven || !ReferenceEquals(t.requiredMedicine, medicine) || t.nextStage.IsMissing()) continue;
            EnterStage(t.nextStage);
            return;
        }
    }

    void EvaluateProcedureTransitions(ProcedureData procedure)
    {
        var stage = CurrentStage;
        if (stage.IsMissing()) return;
        var transitions = stage.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.trigger != StageTriggerType.ProcedurePerformed || !ReferenceEquals(t.requiredProcedure, procedure) || t.nextStage.IsMissing()) continue;
            EnterStage(t.nextStage);
            return;
        }
    }
}
