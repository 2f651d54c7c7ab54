using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.App.Tests.Application;

/// <summary>
/// A session of one shipped case with every vital sign of the registry, ticked in half-second frames as the manager
/// ticks it, and acted on by asset path.
/// </summary>
internal sealed class CaseRun
{
    const float Frame = 0.5f;

    readonly AssetDatabase content;

    public CaseRun(AssetDatabase content, string casePath)
    {
        this.content = content;
        Vitals = content.Require<DatabaseRegistry>("databases/DatabaseRegistry").VitalSigns!.Items.Select(v => v!).ToList();
        Session = new SimulationSession(content.Require<CaseData>(casePath), Vitals);
        Session.Start();
    }

    public SimulationSession Session { get; }

    public IReadOnlyList<VitalSignDefinition> Vitals { get; }

    public string Stage => Session.CurrentStage?.AssetPath ?? "";

    public string StageName => Session.CurrentStage?.StageName ?? "";

    public void Wait(float seconds)
    {
        for (float left = seconds; left > 0; left -= Frame) Session.Tick(Math.Min(Frame, left), null);
    }

    /// <summary>Ticks until the stage changes, for at most the given seconds.</summary>
    public void WaitForNextStage(float atMost)
    {
        var start = Session.CurrentStage;
        for (float waited = 0; waited < atMost && Session.CurrentStage == start; waited += Frame) Session.Tick(Frame, null);
    }

    public void Enter(string stagePath) => Session.EnterStage(content.Require<CaseStageData>(stagePath));

    /// <summary>Gives the medicine, performs the procedure or examination, asks the question or submits the diagnosis.</summary>
    public AssessmentRecord? Act(string path)
    {
        switch (content.Get(path))
        {
            case MedicineData medicine: Session.AdministerMedicine(medicine); return null;
            case ProcedureData procedure: Session.PerformProcedure(procedure); return null;
            case AssessmentData assessment: return Session.PerformAssessment(assessment);
            case AnamnesisQuestionData question: Session.AskQuestion(question); return null;
            case DiseaseData disease: Session.SubmitDiagnosis(disease); return null;
            default: throw new ArgumentException($"{path} is no action of the library");
        }
    }

    public float Value(string vitalPath) => Session.Patient.GetVital(content.Require<VitalSignDefinition>(vitalPath))!.Current;

    /// <summary>The colour band the readout gives each vital, in registry order: 0 normal, 1 warning, 2 critical.</summary>
    public int[] Bands() => Vitals.Select(v => Band(v, Session.Patient.GetVital(v)!.Current)).ToArray();

    public static int Band(VitalSignDefinition vital, float value) =>
        vital.NormalRange.Contains(value) ? 0 : vital.WarningRange.Contains(value) ? 1 : 2;

    public Scorecard Score() => ScoreEvaluator.Evaluate(Session, Session.Case.ScoringRubric);
}
