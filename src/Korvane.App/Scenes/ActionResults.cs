using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Presentation;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.App.Scenes;

/// <summary>
/// The texts an action button can write beside itself, gathered from the content when the screen is built, so
/// that the button's row keeps room for the tallest of them before the first press.
/// </summary>
internal static class ActionResults
{
    const string NoSession = TimedActionButtonUI.NoSessionText;

    /// <summary>A time as wide as any a case reaches, for the texts that show one.</summary>
    const float LongestTime = 9999;

    public static IReadOnlyList<string> Medicine(MedicineData medicine) =>
        [NoSession, MedicineButtonUI.WaitingTextFor(medicine), MedicineButtonUI.GivenText(medicine, LongestTime)];

    public static IReadOnlyList<string> Procedure(ProcedureData procedure) =>
        [NoSession, ProcedureButtonUI.WaitingTextFor(procedure), ProcedureButtonUI.DoneText(procedure, LongestTime)];

    public static IReadOnlyList<string> Diagnosis(DiseaseData disease) =>
        [NoSession, DiagnosisButtonUI.AnalysingText, DiagnosisButtonUI.ChosenText(disease)];

    /// <summary>The findings that the stages of every case give, by examination: gathered once for the whole list.</summary>
    public static ILookup<AssessmentData, string> Findings(DatabaseRegistry registry) =>
        Stages(registry)
            .SelectMany(stage => stage.Findings)
            .Where(finding => !finding.assessment.IsMissing() && finding.findingText != null)
            .ToLookup<AssessmentFinding, AssessmentData, string>(finding => finding.assessment!, finding => finding.findingText!, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Every finding that some stage of some case gives the examination, and the line derived from its related
    /// vital at that vital's widest value, for stages that give none.
    /// </summary>
    public static IReadOnlyList<string> Examination(ILookup<AssessmentData, string> findings, AssessmentData assessment)
    {
        var texts = new List<string> { NoSession, AssessmentButtonUI.ExaminingText, SimulationSession.NoFinding };
        texts.AddRange(findings[assessment]);
        if (assessment.RelatedVital is { } vital && !vital.IsMissing())
        {
            var widest = new VitalSignRuntime(vital, vital.AbsoluteBounds.max).Display;
            texts.Add(SimulationSession.RelatedVitalFinding(vital, widest, normal: false));
        }
        return texts;
    }

    /// <summary>The stages of every case, those listed and those only reached by a transition.</summary>
    static HashSet<CaseStageData> Stages(DatabaseRegistry registry)
    {
        var seen = new HashSet<CaseStageData>(ReferenceEqualityComparer.Instance);
        var waiting = new Stack<CaseStageData>();
        foreach (var caseData in registry.Cases?.Items ?? [])
            foreach (var stage in caseData.IsMissing() ? [] : caseData.Stages)
                if (!stage.IsMissing()) waiting.Push(stage);
        while (waiting.TryPop(out var stage))
        {
            if (!seen.Add(stage)) continue;
            foreach (var transition in stage.Transitions)
                if (!transition.nextStage.IsMissing()) waiting.Push(transition.nextStage);
        }
        return seen;
    }
}
