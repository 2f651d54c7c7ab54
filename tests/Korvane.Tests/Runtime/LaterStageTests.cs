using Korvane.Data;
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Runtime;

/// <summary>
/// The session past its first stage, where the stage clock and the session clock part: every shipped case
/// deteriorates through a chain of timeouts, and the student acts in whatever stage the patient has reached.
/// </summary>
public class LaterStageTests
{
    readonly VitalSignDefinition hr = Content.Vital("hr", defaultValue: 80, max: 250, normalMin: 60, normalMax: 100, unit: "bpm");

    SimulationSession Started(params CaseStageData[] stages)
    {
        var session = new SimulationSession(Content.Case("c", null, stages), [hr]);
        session.Start();
        return session;
    }

    static void TickTimes(SimulationSession session, int ticks, float seconds)
    {
        for (int i = 0; i < ticks; i++) session.Tick(seconds, null);
    }

    [Theory]
    [InlineData(2, "awal", 8f)]
    [InlineData(3, "kedua", 0f)]
    [InlineData(4, "kedua", 4f)]
    [InlineData(5, "ketiga", 0f)]
    [InlineData(6, "ketiga", 4f)]
    public void A_later_timeout_counts_from_the_entry_of_its_own_stage(int ticks, string expectedStage, float expectedStageSeconds)
    {
        // The second stage is entered at 12 s and is due 6 s later by its own clock, not at 6 s of session time.
        var third = Content.Stage("ketiga");
        var second = Content.Stage("kedua").WithTransitions(Content.Timeout(6, third));
        var first = Content.Stage("awal").WithTransitions(Content.Timeout(10, second));
        var session = Started(first);

        TickTimes(session, ticks, 4);

        Assert.Equal(expectedStage, session.CurrentStage!.StageName);
        Assert.Equal(expectedStageSeconds, session.StageElapsedSeconds);
        Assert.Equal(4f * ticks, session.ElapsedSeconds);
    }

    [Fact]
    public void A_stage_entered_by_a_medicine_late_in_the_case_waits_its_whole_delay()
    {
        var medicine = Content.Medicine("epinefrin");
        var worse = Content.Stage("memburuk");
        var recovery = Content.Stage("pulih").WithTransitions(Content.Timeout(5, worse));
        var session = Started(Content.Stage("awal").WithTransitions(Content.OnMedicine(medicine, recovery)));
        TickTimes(session, 4, 10);

        session.AdministerMedicine(medicine);
        TickTimes(session, 4, 1);
        Assert.Same(recovery, session.CurrentStage);

        session.Tick(1, null);
        Assert.Same(worse, session.CurrentStage);
    }

    [Theory]
    [InlineData(0, "Mengi ekspirasi", AssessmentSeverity.Abnormal)]
    [InlineData(1, "Suara napas hampir tak terdengar", AssessmentSeverity.Critical)]
    [InlineData(2, "Tidak ada temuan spesifik.", AssessmentSeverity.Normal)]
    public void An_examination_reads_the_findings_of_the_stage_the_patient_is_in(int timeouts, string expectedText, AssessmentSeverity expectedSeverity)
    {
        var auscultation = Content.Assessment("auskultasi");
        var other = Content.Assessment("lain");
        var third = Content.Stage("ketiga").WithFindings(Finding(other, "bukan ini", AssessmentSeverity.Critical));
        var second = Content.Stage("kedua")
            .WithFindings(Finding(auscultation, "Suara napas hampir tak terdengar", AssessmentSeverity.Critical))
            .WithTransitions(Content.Timeout(1, third));
        var first = Content.Stage("awal")
            .WithFindings(Finding(auscultation, "Mengi ekspirasi", AssessmentSeverity.Abnormal))
            .WithTransitions(Content.Timeout(1, second));
        var session = Started(first, second, third);
        TickTimes(session, timeouts, 1);

        var record = session.PerformAssessment(auscultation)!;

        Assert.Equal(expectedText, record.FindingText);
        Assert.Equal(expectedSeverity, record.Severity);
    }

    [Fact]
    public void Every_action_is_stamped_with_session_time_not_stage_time()
    {
        var second = Content.Stage("kedua");
        var session = Started(Content.Stage("awal").WithTransitions(Content.Timeout(10, second)));
        TickTimes(session, 3, 4);
        session.Tick(3, null);
        Assert.Equal((15f, 3f), (session.ElapsedSeconds, session.StageElapsedSeconds));

        var question = session.AskQuestion(Content.Question("onset"))!;
        var examination = session.PerformAssessment(Content.Assessment("airway"))!;
        session.AdministerMedicine(Content.Medicine("epinefrin"));
        session.PerformProcedure(Content.Procedure("oksigen"));
        session.SubmitDiagnosis(Content.Disease("anafilaksis"));

        float[] stamps =
        [
            question.TimeStamp, examination.TimeStamp, session.Medications.Records[0].TimeStamp,
            session.Procedures.Records[0].TimeStamp, session.DiagnosisSubmittedTime,
        ];
        Assert.Equal([15f, 15f, 15f, 15f, 15f], stamps);
    }

    static AssessmentFinding Finding(AssessmentData assessment, string text, AssessmentSeverity severity) =>
        new() { assessment = assessment, findingText = text, severity = severity };
}
