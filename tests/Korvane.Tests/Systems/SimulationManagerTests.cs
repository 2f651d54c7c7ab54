using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Systems;

public class SimulationManagerTests
{
    const string RegistryLine = "[SimulationManager] DatabaseRegistry / VitalSignDatabase belum di-set.";
    const string CaseLine = "[SimulationManager] caseData null.";

    readonly VitalSignDefinition hr = Content.Vital("hr", defaultValue: 80, max: 250);
    readonly ChannelJournal journal = new();
    readonly MedicineData adrenalin;
    readonly MedicineData saline;
    readonly CaseStageData first;
    readonly CaseStageData second;
    readonly CaseData caseData;

    public SimulationManagerTests()
    {
        adrenalin = Content.Medicine("adrenalin", Content.Effect(hr, 20));
        saline = Content.Medicine("saline");
        second = Content.Stage("kedua");
        first = Content.Stage("awal", Content.Profile(Content.Entry(hr, 90, trend: 1))).WithTransitions(Content.OnMedicine(adrenalin, second), Content.OnMedicine(saline, null));
        caseData = Content.Case("kasus", null, first);
    }

    ManagerScene Rig(params (string Field, object? Value)[] fields) =>
        new([hr], [.. journal.AsManagerFields(), ("autoStartOnPlay", false), .. fields]);

    ManagerScene Started(CaseData? which = null)
    {
        var rig = Rig();
        rig.Manager.StartCase(which ?? caseData);
        journal.Take();
        return rig;
    }

    [Fact]
    public void Auto_start_runs_before_the_first_frame_and_raises_started_stage_and_vitals_in_order()
    {
        var rig = new ManagerScene([hr], [.. journal.AsManagerFields(), ("caseToRun", caseData)]);
        Assert.Null(rig.Manager.Session);

        rig.Scene.Step(0.5f);

        var session = rig.Manager.Session;
        Assert.NotNull(session);
        Assert.Same(caseData, session.Case);
        Assert.Equal("started,stage:awal,vitals,vitals", journal.Take());
        Assert.Equal(0.5f, session.ElapsedSeconds);
    }

    [Fact]
    public void Start_raises_the_session_the_first_stage_and_the_patient()
    {
        var rig = Rig();
        rig.Manager.StartCase(caseData);

        var session = rig.Manager.Session!;
        Assert.Equal([session, first, session.Patient], journal.Payloads);
        Assert.Equal("started,stage:awal,vitals", journal.Take());
        Assert.Equal(SessionStatus.Running, session.Status);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_auto_start_when_it_is_off_or_no_case_is_set(bool autoStart, bool caseSet)
    {
        var rig = new ManagerScene([hr], [.. journal.AsManagerFields(), ("autoStartOnPlay", autoStart), ("caseToRun", caseSet ? caseData : null)]);
        using var log = Log.Capture();
        rig.Scene.Step(0.1f);
        Assert.Null(rig.Manager.Session);
        Assert.Equal("", journal.Take());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_case_without_stages_never_raises_stage_changed()
    {
        var rig = Rig();
        rig.Manager.StartCase(Content.Case("kosong"));
        Assert.Equal("started,vitals", journal.Take());

        rig.Scene.Step(1);
        rig.Manager.AdministerMedicine(adrenalin);
        Assert.Equal("vitals,vitals", journal.Take());
    }

    [Fact]
    public void Starting_while_a_session_runs_replaces_it_without_completing_it()
    {
        var rig = Started();
        var old = rig.Manager.Session!;

        rig.Manager.StartCase(caseData);

        Assert.NotSame(old, rig.Manager.Session);
        Assert.Equal(SessionStatus.Running, old.Status);
        Assert.Equal("started,stage:awal,vitals", journal.Take());
    }

    public static TheoryData<string, bool, bool, bool, string> FailedStarts => new()
    {
        { "no registry, no case", false, false, false, RegistryLine },
        { "no registry", false, false, true, RegistryLine },
        { "registry without vital-sign database", true, false, true, RegistryLine },
        { "no case", true, true, false, CaseLine },
    };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void A_start_without_registry_or_case_logs_the_error_and_keeps_the_old_session(string situation, bool withRegistry, bool withDatabase, bool withCase, string expectedLine)
    {
        var rig = Started();
        var old = rig.Manager.Session;
        var registry = withDatabase ? rig.Registry : Content.Asset<DatabaseRegistry>("empty");
        rig.Manager.Author("registry", withRegistry ? registry : null);

        using var log = Log.Capture();
        rig.Manager.StartCase(withCase ? caseData : null);

        var line = Assert.Single(log.Lines);
        Assert.True(expectedLine == line.Message, situation);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Same(rig.Manager, line.Context);
        Assert.Same(old, rig.Manager.Session);
        Assert.Equal("", journal.Take());
    }

    [Theory]
    [InlineData(2f, 0.016f, 0.032f)]
    [InlineData(1f, 0.016f, 0.016f)]
    [InlineData(0f, 0.016f, 0f)]
    public void Each_frame_ticks_by_frame_time_times_time_scale_and_always_raises_vitals(float timeScale, float frame, float expected)
    {
        var rig = Rig(("timeScale", timeScale));
        rig.Manager.StartCase(caseData);
        journal.Take();

        rig.Scene.Step(frame);
        Assert.Equal(expected, rig.Manager.Session!.ElapsedSeconds);
        rig.Scene.Step(frame);

        Assert.Equal(expected * 2, rig.Manager.Session.ElapsedSeconds, 6);
        Assert.Equal("vitals,vitals", journal.Take());
    }

    [Fact]
    public void Frame_time_is_the_host_scaled_time()
    {
        var rig = Started();
        rig.Manager.Author("timeScale", 2f);
        rig.Scene.Clock.TimeScale = 0.25f;

        rig.Scene.Step(1);

        Assert.Equal(0.5f, rig.Manager.Session!.ElapsedSeconds);
    }

    [Fact]
    public void A_negative_time_scale_is_refused_by_authoring() =>
        Assert.Throws<AuthoringException>(() => Rig(("timeScale", -1f)));

    [Fact]
    public void A_medicine_with_a_transition_raises_the_new_stage_then_vitals()
    {
        var rig = Started();
        rig.Manager.AdministerMedicine(adrenalin);

        Assert.Equal("stage:kedua,vitals", journal.Take());
        Assert.Equal(110f, rig.Manager.Session!.Patient.GetVital(hr)!.Current);
        rig.Scene.Step(1);
        Assert.Equal("vitals", journal.Take());
    }

    [Fact]
    public void A_medicine_without_a_transition_raises_only_vitals()
    {
        var rig = Started();
        rig.Manager.AdministerMedicine(saline);
        Assert.Equal("vitals", journal.Take());
        rig.Manager.AdministerMedicine(null);
        Assert.Equal("", journal.Take());
        Assert.Single(rig.Manager.Session!.Medications.Records);
    }

    [Fact]
    public void A_procedure_that_re_enters_the_current_stage_raises_no_stage_change()
    {
        var again = Content.Procedure("ulang");
        first.WithTransitions(Content.OnProcedure(again, first));
        var rig = Started();

        rig.Manager.PerformProcedure(again);
        rig.Manager.PerformProcedure(null);

        Assert.Equal("vitals", journal.Take());
        Assert.Single(rig.Manager.Session!.Procedures.Records);
    }

    [Fact]
    public void Examination_and_question_return_the_record_and_raise_only_their_channel()
    {
        var rig = Started();
        var assessment = rig.Manager.PerformAssessment(Content.Assessment("airway"));
        var answer = rig.Manager.AskQuestion(Content.Question("onset"));

        Assert.Equal([assessment!, answer!], journal.Payloads);
        Assert.Equal("assessment,answer", journal.Take());
        Assert.Same(assessment, rig.Manager.Session!.Assessments.Records[0]);
        Assert.Same(answer, rig.Manager.Session.Anamneses.Records[0]);
        Assert.Null(rig.Manager.PerformAssessment(null));
        Assert.Null(rig.Manager.AskQuestion(null));
        Assert.Equal("", journal.Take());
    }

    [Fact]
    public void A_second_diagnosis_replaces_the_first_and_nothing_is_raised()
    {
        var rig = Started();
        rig.Scene.Step(1);
        rig.Manager.SubmitDiagnosis(Content.Disease("salah"));
        rig.Scene.Step(2);
        var right = Content.Disease("benar");
        rig.Manager.SubmitDiagnosis(right);
        journal.Take();
        rig.Manager.SubmitDiagnosis(null);

        Assert.Same(right, rig.Manager.Session!.DiagnosisSubmitted);
        Assert.Equal(3f, rig.Manager.Session.DiagnosisSubmittedTime);
        Assert.Equal("", journal.Take());
    }

    [Fact]
    public void Without_a_session_every_operation_does_nothing()
    {
        var rig = Rig();
        rig.Scene.Step(1);
        rig.Manager.Tick(1);
        rig.Manager.AdministerMedicine(adrenalin);
        rig.Manager.PerformProcedure(Content.Procedure("p"));
        rig.Manager.SubmitDiagnosis(Content.Disease("d"));

        Assert.Null(rig.Manager.PerformAssessment(Content.Assessment("a")));
        Assert.Null(rig.Manager.AskQuestion(Content.Question("q")));
        Assert.Null(rig.Manager.EndAndScore());
        Assert.Null(rig.Manager.Session);
        Assert.Equal("", journal.Take());
    }

    [Fact]
    public void Ending_twice_scores_twice_and_counts_actions_given_in_between_at_the_time_of_completion()
    {
        var rubric = Content.Asset<ScoringRubricData>("rubric", ("criteria", new[]
        {
            new ScoreCriteria { label = "Beri salin", actionType = ScoreActionType.AdministerMedicine, targetMedicine = saline, points = 2 },
        }));
        var rig = Started(Content.Case("kasus", null, first).Author("scoringRubric", rubric));
        rig.Scene.Step(4);
        journal.Take();

        var firstCard = rig.Manager.EndAndScore();
        Assert.Equal("completed,score", journal.Take());
        rig.Scene.Step(4);
        Assert.Equal("", journal.Take());

        rig.Manager.AdministerMedicine(saline);
        Assert.Equal("vitals", journal.Take());
        var secondCard = rig.Manager.EndAndScore();

        Assert.Equal("completed,score", journal.Take());
        Assert.NotSame(firstCard, secondCard);
        Assert.Equal(0f, firstCard!.TotalEarned);
        Assert.Equal(2f, secondCard!.TotalEarned);
        Assert.Equal(4f, rig.Manager.Session!.Medications.Records[0].TimeStamp);
        Assert.Equal(SessionStatus.Completed, rig.Manager.Session.Status);
    }

    [Fact]
    public void A_case_without_rubric_is_scored_into_an_empty_card()
    {
        var rig = Started();
        var card = rig.Manager.EndAndScore();
        Assert.Empty(card!.Entries);
        Assert.Equal([rig.Manager.Session!, card], journal.Payloads);
    }

    [Fact]
    public void A_listener_that_completes_the_session_during_a_step_is_followed_by_session_completed()
    {
        var rig = Started();
        journal.DuringVitals = () =>
        {
            journal.DuringVitals = null;
            rig.Manager.EndAndScore();
        };

        rig.Scene.Step(1);

        Assert.Equal("vitals,completed,score,completed", journal.Take());
    }

    [Fact]
    public void Unset_channels_are_skipped_and_the_others_still_raise()
    {
        var vitalsOnly = new ChannelJournal();
        var rig = new ManagerScene([hr], ("autoStartOnPlay", false), ("onVitalsUpdated", vitalsOnly.VitalsUpdated));

        rig.Manager.StartCase(caseData);
        rig.Scene.Step(1);
        rig.Manager.AdministerMedicine(adrenalin);
        rig.Manager.PerformAssessment(Content.Assessment("a"));
        rig.Manager.AskQuestion(Content.Question("q"));
        rig.Manager.EndAndScore();

        Assert.Equal("vitals,vitals,vitals", vitalsOnly.Take());
    }
}
