using System.Globalization;
using Korvane.Data;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>
/// An action pressed on the real scene is never lost: leaving its tab or ending the case while it waits applies
/// it at once, as if the wait had ended.
/// </summary>
public class PendingActionTests
{
    const string Case = "case_anafilaksis";
    const string Rubric = "cases/anafilaksis/Rubrik";

    /// <summary>
    /// One timed button of each kind: its tab, its item and the result it shows, where {0} is the session time of
    /// the action and {1} the examination's finding.
    /// </summary>
    public static TheoryData<string, string, string> TimedButtons => new()
    {
        { "Pemeriksaan", "library/assessments/TekananDarah", "{1}" },
        { "Obat", "library/medicines/EpinefrinIM", "Epinefrin 0,5 mg IM diberikan (t={0:0}s)" },
        { "Tindakan", "library/procedures/OksigenNRM", "Oksigen masker non-rebreather 15 L/menit dilakukan (t={0:0}s)" },
        { "Diagnosis", "library/diseases/SyokAnafilaktik", "Diagnosis dipilih: Syok anafilaktik" },
    };

    [Theory]
    [MemberData(nameof(TimedButtons))]
    public void Leaving_the_tab_within_the_wait_applies_the_action_once_and_shows_its_result_on_return(string tab, string item, string result)
    {
        using var culture = new CultureScope("id-ID");
        var (app, session) = Started();
        var (button, label) = app.ActionOn(app.Asset<IdentifiableData>(item));

        app.OpenTab(tab);
        app.Click(button);
        app.Scene.StepFrames(10);
        app.OpenTab(tab == "Obat" ? "Tindakan" : "Obat");
        app.Wait(2);
        app.OpenTab(tab);

        Assert.Equal(1, Actions(session));
        Assert.Equal(Result(result, session), label.Text);
        Assert.True(button.Interactable);
        app.Wait(2);
        Assert.Equal(1, Actions(session));
    }

    [Theory]
    [MemberData(nameof(TimedButtons))]
    public void Ending_the_case_within_the_wait_records_the_action_before_the_case_is_scored(string tab, string item, string _)
    {
        var (app, session) = Started();
        var asset = app.Asset<IdentifiableData>(item);

        app.OpenTab(tab);
        app.Click(app.ActionOn(asset).Button);
        app.Scene.StepFrames(10);
        app.Click("SimulationScreen/TopBar/EndCaseButton");
        app.Scene.StepFrames(1);

        Assert.Equal(1, Actions(session));
        Assert.Equal(SessionStatus.Completed, session.Status);
        var criterion = app.Asset<ScoringRubricData>(Rubric).Criteria.Single(c => Targets(c).Contains(asset));
        Assert.Contains($"[V] {criterion.label}   {criterion.points}/{criterion.points}", app.DebriefRows());
    }

    static (ShippedApp, SimulationSession) Started()
    {
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("Rina");
        app.StartCase(Case);
        return (app, app.Find("Systems").GetComponent<SimulationManager>()!.Session!);
    }

    /// <summary>Every action of the session, whatever its kind: a submitted diagnosis counts as one.</summary>
    static int Actions(SimulationSession s) =>
        s.Assessments.Records.Count + s.Medications.Records.Count + s.Procedures.Records.Count + (s.DiagnosisSubmitted == null ? 0 : 1);

    static string Result(string format, SimulationSession s)
    {
        float time = s.Assessments.Records.Select(r => r.TimeStamp)
            .Concat(s.Medications.Records.Select(r => r.TimeStamp))
            .Concat(s.Procedures.Records.Select(r => r.TimeStamp))
            .DefaultIfEmpty(s.DiagnosisSubmittedTime).Single();
        return string.Format(CultureInfo.CurrentCulture, format, time, s.Assessments.Records.SingleOrDefault()?.FindingText);
    }

    static object?[] Targets(ScoreCriteria c) => [c.targetAssessment, c.targetMedicine, c.targetProcedure, c.targetDiagnosis];
}
