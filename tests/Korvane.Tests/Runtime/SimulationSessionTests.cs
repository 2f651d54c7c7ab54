/*
 * Drives whole simulation sessions through their public calls and checks the vitals, stages,
 * clocks and logs that result. A test assembles a case from profiles, stages and transitions,
 * calls Start, then moves time with Tick or acts through medicines, procedures, examinations,
 * questions and diagnoses. The expected numbers depend on the order inside a tick: trends move the
 * vitals first, then at most one timeout changes the stage, and the new stage's profile overwrites
 * the values it names. Definitions, stages and actions are matched by object, so each test must
 * reuse the same instance in the case and in the call.
 */
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Runtime;

public class SimulationSessionTests
{
    readonly VitalSignDefinition hr = Content.Vital("hr", defaultValue: 80, max: 250, normalMin: 60, normalMax: 100, unit: "bpm");
    readonly VitalSignDefinition rr = Content.Vital("rr", defaultValue: 16, max: 60, normalMin: 12, normalMax: 20, unit: "x/mnt");
    /// <summary>
    /// The default of 1200 lies far above the maximum of 100, so a session that skipped clamping
    /// its defaults would show it at once.
    /// </summary>
    readonly VitalSignDefinition spo2 = Content.Vital("spo2", defaultValue: 1200, max: 100, unit: "%");

    /// <summary>
    /// The null among the definitions makes every session built here also prove that an unset entry
    /// in the vital list is tolerated.
    /// </summary>
    SimulationSession Session(CaseData caseData) => new(caseData, [hr, rr, null, spo2]);

    /// <summary>
    /// Works only for registered definitions: GetVital gives null for others, and the read of
    /// Current would then throw.
    /// </summary>
    float Value(SimulationSession s, VitalSignDefinition d) => s.Patient.GetVital(d)!.Current;

    [Fact]
    public void Start_values_come_in_three_layers()
    {
        // Definition default, initial profile and first stage are laid over each other. hr goes
        // 80, then 120 from the initial profile, then 90 on Start; rr is named only by the initial
        // profile and stays at 30; spo2 is named by neither and keeps its clamped default of 100.
        var initial = Content.Profile(Content.Entry(hr, 120), Content.Entry(rr, 30));
        var first = Content.Stage("awal", Content.Profile(Content.Entry(hr, 90)));
        var session = Session(Content.Case("c", initial, first));

        // The initial profile is in force as soon as the session is constructed, while the first
        // stage waits for Start.
        Assert.Equal(120f, Value(session, hr));
        session.Start();

        Assert.Equal(SessionStatus.Running, session.Status);
        Assert.Same(first, session.CurrentStage);
        Assert.Equal(90f, Value(session, hr));
        Assert.Equal(30f, Value(session, rr));
        Assert.Equal(100f, Value(session, spo2));
    }

    [Fact]
    public void A_vital_no_profile_names_keeps_its_clamped_default_and_never_trends()
    {
        // Only hr has a trend, so ten seconds at 1 per second take it from 90 to 100, while rr
        // stays at its default of 16 and spo2 at 100.
        var first = Content.Stage("awal", Content.Profile(Content.Entry(hr, 90, trend: 1)));
        var session = Session(Content.Case("c", null, first));
        session.Start();
        session.Tick(10, null);

        Assert.Equal(100f, Value(session, hr));
        Assert.Equal(16f, Value(session, rr));
        Assert.Equal(100f, Value(session, spo2));
    }

    [Fact]
    public void A_stage_without_profile_keeps_values_and_the_previous_profile_trending()
    {
        // Entering a stage without a profile must not clear the active one. The first tick gives
        // 90 + 2 = 92 and reaches the timeout; the second still adds 2 although the new stage says
        // nothing about hr.
        var second = Content.Stage("tanpa profil");
        var first = Content.Stage("awal", Content.Profile(Content.Entry(hr, 90, trend: 2))).WithTransitions(Content.Timeout(1, second));
        var session = Session(Content.Case("c", null, first));
        session.Start();

        session.Tick(1, null);
        Assert.Same(second, session.CurrentStage);
        Assert.Equal(92f, Value(session, hr));

        session.Tick(1, null);
        Assert.Equal(94f, Value(session, hr));
    }

    [Fact]
    public void A_new_profile_stops_the_trend_of_a_vital_it_does_not_name()
    {
        // The first tick trends hr from 90 to 92 before the timeout enters the second stage. That
        // stage's profile replaces the old one as a whole rather than merging with it, so three
        // more seconds leave hr at 92 and take rr from 20 to 23.
        var second = Content.Stage("kedua", Content.Profile(Content.Entry(rr, 20, trend: 1)));
        var first = Content.Stage("awal", Content.Profile(Content.Entry(hr, 90, trend: 2))).WithTransitions(Content.Timeout(1, second));
        var session = Session(Content.Case("c", null, first));
        session.Start();
        session.Tick(1, null);
        session.Tick(3, null);

        Assert.Equal(92f, Value(session, hr));
        Assert.Equal(23f, Value(session, rr));
    }

    [Fact]
    public void The_initial_profile_trends_in_a_case_without_stages()
    {
        // The same vital is listed twice and both entries count. The later start value wins,
        // giving 110, and both trends run, so five seconds take off 2 x 5 = 10 and leave 100.
        // Using just one of the entries would end at 95 or 105.
        var session = Session(Content.Case("c", Content.Profile(Content.Entry(hr, 100, trend: -1), Content.Entry(hr, 110, trend: -1))));
        session.Start();
        session.Tick(5, null);

        Assert.Null(session.CurrentStage);
        Assert.Equal(100f, Value(session, hr));
        Assert.Equal(5f, session.ElapsedSeconds);
    }

    /// <summary>
    /// Ticks of 4 seconds against a delay of 10 reach 4, 8 and 12, so the third one fires. The
    /// stage clock then restarts at 0 and the 2 seconds of overshoot are dropped, not carried into
    /// the next stage, while the session clock keeps counting the full 4 per tick.
    /// </summary>
    [Theory]
    [InlineData(1, "awal", 4f)]
    [InlineData(2, "awal", 8f)]
    [InlineData(3, "lanjut", 0f)]
    [InlineData(4, "lanjut", 4f)]
    public void Timeout_fires_on_the_tick_that_reaches_its_delay_and_restarts_the_stage_clock(int ticks, string stageName, float stageSeconds)
    {
        var next = Content.Stage("lanjut");
        var first = Content.Stage("awal").WithTransitions(Content.Timeout(10, next));
        var session = Session(Content.Case("c", null, first));
        session.Start();
        for (int i = 0; i < ticks; i++) session.Tick(4, null);

        Assert.Equal(stageName, session.CurrentStage!.StageName);
        Assert.Equal(stageSeconds, session.StageElapsedSeconds);
        Assert.Equal(4f * ticks, session.ElapsedSeconds);
    }

    [Fact]
    public void Timeouts_take_the_first_due_in_list_order_and_advance_one_stage_per_tick()
    {
        var third = Content.Stage("ketiga");
        // A delay of 0 is due the moment this stage is entered, which shows whether one tick could
        // run through two stages.
        var second = Content.Stage("kedua").WithTransitions(Content.Timeout(0, third));
        var other = Content.Stage("lain");
        var first = Content.Stage("awal").WithTransitions(
            Content.Timeout(5, null),
            new StageTransition { trigger = StageTriggerType.Manual, nextStage = other },
            Content.Timeout(1, second),
            Content.Timeout(1, other));
        var session = Session(Content.Case("c", null, first));
        session.Start();

        // The entries with delay 1 are both due, and the earlier in the list wins. The second
        // stage's own timeout has to wait for another call, and even a tick of zero seconds is
        // enough to take it.
        session.Tick(6, null);
        Assert.Same(second, session.CurrentStage);
        session.Tick(0, null);
        Assert.Same(third, session.CurrentStage);
    }

    [Fact]
    public void Timeouts_with_NaN_delay_or_of_other_triggers_never_fire()
    {
        var next = Content.Stage("lanjut");
        var medicine = Content.Medicine("m");
        // No comparison of elapsed time with NaN is true, so that delay is never reached. The
        // other two wait for their action however long the stage lasts.
        var first = Content.Stage("awal").WithTransitions(Content.Timeout(float.NaN, next), Content.OnMedicine(medicine, next), Content.OnProcedure(Content.Procedure("p"), next));
        var session = Session(Content.Case("c", null, first));
        session.Start();
        session.Tick(1000, null);
        Assert.Same(first, session.CurrentStage);
    }

    [Fact]
    public void A_timeout_into_the_current_stage_restarts_its_clock_and_reapplies_its_start_values()
    {
        var loop = Content.Stage("ulang", Content.Profile(Content.Entry(hr, 90, trend: 1)));
        // Added after construction because the stage has to refer to itself.
        loop.WithTransitions(Content.Timeout(3, loop));
        var session = Session(Content.Case("c", null, loop));
        session.Start();

        session.Tick(2, null);
        Assert.Equal(92f, Value(session, hr));
        // Stage time reaches 4, past the delay of 3. The trend has already moved hr to 94 when the
        // stage is entered again, and its profile then puts the value back to 90; without
        // reapplying it, a looping stage would drift further on each round.
        session.Tick(2, null);
        Assert.Same(loop, session.CurrentStage);
        Assert.Equal(0f, session.StageElapsedSeconds);
        Assert.Equal(90f, Value(session, hr));
    }

    [Fact]
    public void Ticks_before_start_while_paused_or_after_completion_change_nothing()
    {
        // The value is 90 from the start because the initial profile applies at construction. Its
        // trend of 1 would turn each ignored five-second tick into 95, so both the clock and the
        // vitals reveal a tick that leaks through.
        var session = Session(Content.Case("c", Content.Profile(Content.Entry(hr, 90, trend: 1))));
        session.Tick(5, null);
        Assert.Equal((0f, 90f), (session.ElapsedSeconds, Value(session, hr)));

        session.Start();
        session.Pause();
        session.Tick(5, null);
        Assert.Equal((0f, 90f), (session.ElapsedSeconds, Value(session, hr)));

        session.Complete();
        session.Tick(5, null);
        Assert.Equal(SessionStatus.Completed, session.Status);
        Assert.Equal((0f, 90f), (session.ElapsedSeconds, Value(session, hr)));
    }

    [Fact]
    public void An_additional_disease_moves_its_vitals_after_the_profile()
    {
        // The disease is handed to Tick instead of being part of the case. Two seconds at 2 per
        // second take rr from its default of 16 to 20, and the trend without a vital is skipped.
        var disease = Content.Asset<DiseaseData>("d", ("expectedVitalTrends", new[] { new VitalTrend { vital = rr, changePerSecond = 2 }, new VitalTrend { vital = null, changePerSecond = 5 } }));
        var session = Session(Content.Case("c"));
        session.Start();
        session.Tick(2, disease);
        Assert.Equal(20f, Value(session, rr));
    }

    [Fact]
    public void A_medicine_is_logged_applies_its_effects_clamped_and_takes_its_transition_at_once()
    {
        var unregistered = Content.Vital("unregistered");
        // Effects add to the current value: hr 80 + 30 = 110 and rr 16 - 4 = 12. The effect on a
        // vital this session does not hold is skipped without stopping the one after it.
        var medicine = Content.Medicine("adrenalin", Content.Effect(hr, 30), Content.Effect(unregistered, 5), Content.Effect(rr, -4));
        var bounded = Content.Vital("bounded", defaultValue: 90, max: 100);
        var strong = Content.Medicine("kuat", Content.Effect(bounded, 30));
        var next = Content.Stage("lanjut");
        // Three entries must be passed over before the last one is taken: a different medicine,
        // the right medicine without a target, and a timeout, which only a tick can fire. The
        // delay of 999 on the matching entry has no say, because medicine transitions happen
        // within the call.
        var first = Content.Stage("awal").WithTransitions(
            Content.OnMedicine(Content.Medicine("lain"), next),
            Content.OnMedicine(medicine, null),
            Content.Timeout(0, next),
            new StageTransition { trigger = StageTriggerType.MedicineGiven, requiredMedicine = medicine, delaySeconds = 999, nextStage = next });
        var session = new SimulationSession(Content.Case("c", null, first), [hr, rr, bounded]);
        session.Start();

        session.AdministerMedicine(medicine);
        session.AdministerMedicine(strong);
        // A null medicine leaves no record, so the log below holds just two.
        session.AdministerMedicine(null);

        Assert.Equal([medicine, strong], session.Medications.Records.Select(r => r.Medicine));
        Assert.Equal(110f, Value(session, hr));
        Assert.Equal(12f, Value(session, rr));
        Assert.Equal(100f, session.Patient.GetVital(bounded)!.Current);
        Assert.Same(next, session.CurrentStage);
    }

    [Fact]
    public void A_procedure_is_logged_applies_its_effects_and_takes_the_first_matching_transition()
    {
        var procedure = Content.Procedure("oksigen", Content.Effect(spo2, -10));
        var wrong = Content.Stage("salah");
        var right = Content.Stage("benar");
        var first = Content.Stage("awal").WithTransitions(
            Content.OnMedicine(null, wrong),
            Content.OnProcedure(procedure, right),
            Content.OnProcedure(procedure, wrong));
        var session = Session(Content.Case("c", null, first));
        session.Start();
        session.Tick(3, null);

        // Of the two transitions for this procedure the earlier one decides. The record carries
        // the session time of 3 seconds, and spo2 falls from 100 to 90.
        session.PerformProcedure(procedure);

        var record = Assert.Single(session.Procedures.Records);
        Assert.Equal(3f, record.TimeStamp);
        Assert.Equal(90f, Value(session, spo2));
        Assert.Same(right, session.CurrentStage);
    }

    [Fact]
    public void After_completion_actions_are_logged_at_the_frozen_time_and_still_act()
    {
        var medicine = Content.Medicine("m", Content.Effect(hr, 10));
        var next = Content.Stage("lanjut");
        var session = Session(Content.Case("c", null, Content.Stage("awal").WithTransitions(Content.OnMedicine(medicine, next))));
        session.Start();
        session.Tick(7, null);
        session.Complete();
        // Ignored because the session is complete, so the clock stays at 7 and the record below
        // gets that time.
        session.Tick(7, null);

        // Completion stops time but not actions: hr still rises from 80 to 90 and the stage still
        // changes.
        session.AdministerMedicine(medicine);

        Assert.Equal(7f, session.Medications.Records[0].TimeStamp);
        Assert.Equal(90f, Value(session, hr));
        Assert.Same(next, session.CurrentStage);
    }

    [Fact]
    public void Actions_before_the_first_tick_are_stamped_zero()
    {
        var question = Content.Question("q");
        var session = Session(Content.Case("c"));
        session.Start();
        Assert.Equal(0f, session.AskQuestion(question)!.TimeStamp);
        Assert.Equal(0f, session.PerformAssessment(Content.Assessment("a"))!.TimeStamp);
    }

    /// <summary>
    /// A finding text of "-" means that the stage has no finding at all, while null means a finding
    /// whose text is unset. An empty string counts as authored text and is kept. When the text is
    /// derived from the related vital, the severity is derived too and overrides the authored
    /// Critical; when nothing can be derived, the finding keeps its Critical, and without a finding
    /// the result is Normal.
    /// </summary>
    public static TheoryData<string, string?, bool, float, string, AssessmentSeverity> ExaminationCases => new()
    {
        { "finding with text", "Jalan napas paten", true, 130, "Jalan napas paten", AssessmentSeverity.Critical },
        { "finding with empty text", "", true, 80, "", AssessmentSeverity.Critical },
        { "finding without text, related vital normal", null, true, 80, "hr: 80 bpm (normal)", AssessmentSeverity.Normal },
        { "finding without text, related vital abnormal", null, true, 130, "hr: 130 bpm (abnormal)", AssessmentSeverity.Abnormal },
        { "finding without text, nothing to derive", null, false, 80, "Tidak ada temuan spesifik.", AssessmentSeverity.Critical },
        { "no finding, related vital on the normal maximum", "-", true, 100, "hr: 100 bpm (normal)", AssessmentSeverity.Normal },
        { "no finding, nothing to derive", "-", false, 80, "Tidak ada temuan spesifik.", AssessmentSeverity.Normal },
    };

    [Theory]
    [MemberData(nameof(ExaminationCases))]
    public void Examination_outcomes(string situation, string? findingText, bool withRelatedVital, float heartRate, string expectedText, AssessmentSeverity expectedSeverity)
    {
        // Derived texts contain a number formatted in the current culture, so the culture is
        // pinned for the comparison.
        using var _ = new CultureScope("en-US");
        var assessment = Content.Assessment("sirkulasi", withRelatedVital ? hr : null);
        var stage = Content.Stage("awal", Content.Profile(Content.Entry(hr, heartRate)));
        // The matching finding sits between one for another assessment and a second one for the
        // same assessment, so both a wrong match and a last-wins search would show in the text and
        // the severity.
        if (findingText != "-")
            stage.WithFindings(
                new AssessmentFinding { assessment = Content.Assessment("lain"), findingText = "bukan ini", severity = AssessmentSeverity.Abnormal },
                new AssessmentFinding { assessment = assessment, findingText = findingText, severity = AssessmentSeverity.Critical },
                new AssessmentFinding { assessment = assessment, findingText = "yang kedua", severity = AssessmentSeverity.Abnormal });
        var session = Session(Content.Case("c", null, stage));
        session.Start();

        var record = session.PerformAssessment(assessment);

        Assert.NotNull(record);
        // Compared through Assert.True so that a failure reports the situation name of the row.
        Assert.True(expectedText == record.FindingText, situation);
        Assert.Equal(expectedSeverity, record.Severity);
        Assert.Same(record, Assert.Single(session.Assessments.Records));
    }

    [Fact]
    public void Examination_with_an_unregistered_related_vital_or_no_stage_gives_no_finding()
    {
        var session = Session(Content.Case("c"));
        session.Start();
        // The related vital exists but is not registered in this session, which is treated like
        // having none: fallback sentence and Normal severity.
        var record = session.PerformAssessment(Content.Assessment("a", Content.Vital("unregistered")));
        Assert.Equal("Tidak ada temuan spesifik.", record!.FindingText);
        Assert.Equal(AssessmentSeverity.Normal, record.Severity);
        // A null assessment returns null and adds no record, so the log still holds just the one
        // from before.
        Assert.Null(session.PerformAssessment(null));
        Assert.Single(session.Assessments.Records);
    }

    [Fact]
    public void Derived_finding_uses_the_culture_of_the_device()
    {
        using var _ = new CultureScope("id-ID");
        // 38.25 rounds to 38.3 in the vital's own pattern and is written with the Indonesian
        // decimal comma. It lies above the normal maximum of 37.5, hence abnormal.
        var temp = Content.Vital("Suhu", defaultValue: 38.25f, normalMin: 36, normalMax: 37.5f, unit: "°C", format: "0.0");
        var session = new SimulationSession(Content.Case("c"), [temp]);
        session.Start();
        Assert.Equal("Suhu: 38,3 °C (abnormal)", session.PerformAssessment(Content.Assessment("a", temp))!.FindingText);
    }

    /// <summary>
    /// The first entry for the question settles the answer even when its text is empty or null. The
    /// search does not go on to the usable second entry but gives the fallback sentence.
    /// </summary>
    [Theory]
    [InlineData("first", "Sejak tadi pagi.", "Sejak tadi pagi.")]
    [InlineData("empty first", "", "Maaf, saya kurang paham maksud pertanyaannya.")]
    [InlineData("absent first", null, "Maaf, saya kurang paham maksud pertanyaannya.")]
    public void Question_answers_from_its_first_entry_only(string situation, string? firstAnswer, string expected)
    {
        var question = Content.Question("onset", "Sejak kapan?");
        var session = Session(CaseWithAnswers(
            new AnamnesisAnswer { question = Content.Question("lain"), answerText = "bukan ini" },
            new AnamnesisAnswer { question = question, answerText = firstAnswer },
            new AnamnesisAnswer { question = question, answerText = "jawaban kedua" }));
        session.Start();

        var record = session.AskQuestion(question);

        Assert.True(expected == record!.AnswerText, situation);
        Assert.Same(question, record.Question);
        Assert.Same(record, Assert.Single(session.Anamneses.Records));
    }

    [Fact]
    public void An_unanswered_question_gets_the_fallback_sentence_and_is_logged()
    {
        var session = Session(CaseWithAnswers(new AnamnesisAnswer { question = Content.Question("lain"), answerText = "bukan ini" }));
        // Start has not been called here: questions are answered and logged even in a session that
        // is not yet running.
        var record = session.AskQuestion(Content.Question("onset"));
        Assert.Equal("Maaf, saya kurang paham maksud pertanyaannya.", record!.AnswerText);
        Assert.Single(session.Anamneses.Records);
    }

    static CaseData CaseWithAnswers(params AnamnesisAnswer[] answers) => Content.Case("c").Author("anamnesis", answers);

    [Fact]
    public void A_question_of_none_is_not_logged()
    {
        var session = Session(Content.Case("c"));
        Assert.Null(session.AskQuestion(null));
        Assert.Empty(session.Anamneses.Records);
    }

    [Fact]
    public void A_later_diagnosis_replaces_the_earlier_one_and_its_time()
    {
        var wrong = Content.Disease("salah");
        var right = Content.Disease("benar");
        var session = Session(Content.Case("c"));
        session.Start();
        session.Tick(2, null);
        session.SubmitDiagnosis(wrong);
        session.Tick(3, null);
        session.SubmitDiagnosis(right);
        // A null submission is ignored, so both the disease and the time from the second
        // submission, 2 + 3 = 5 seconds, stay in place.
        session.SubmitDiagnosis(null);

        Assert.Same(right, session.DiagnosisSubmitted);
        Assert.Equal(5f, session.DiagnosisSubmittedTime);
    }

    [Fact]
    public void A_record_keeps_its_values_when_vitals_and_stage_change_later()
    {
        using var _ = new CultureScope("en-US");
        var assessment = Content.Assessment("a", hr);
        // Raises hr from 80 to 130, above the normal maximum of 100, and leaves the stage. A
        // record that read the vital again on access would now turn abnormal.
        var medicine = Content.Medicine("m", Content.Effect(hr, 50));
        var session = Session(Content.Case("c", null, Content.Stage("awal").WithTransitions(Content.OnMedicine(medicine, Content.Stage("lanjut")))));
        session.Start();
        var record = session.PerformAssessment(assessment)!;
        session.AdministerMedicine(medicine);

        Assert.Equal("hr: 80 bpm (normal)", record.FindingText);
        Assert.Equal(AssessmentSeverity.Normal, record.Severity);
    }

    [Fact]
    public void A_case_without_patient_and_a_missing_first_stage_run_without_template_or_stage()
    {
        // The null sits in first place. Start does not move on to the next usable stage but runs
        // without any.
        var session = Session(Content.Case("c", null, [null, Content.Stage("kedua")]));
        session.Start();
        Assert.Null(session.Patient.Template);
        Assert.Null(session.CurrentStage);
        Assert.Equal(SessionStatus.Running, session.Status);
    }
}
