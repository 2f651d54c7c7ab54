/*
 * Checks how a finished or running session is turned into a score card. The tests record actions
 * through the session, place them in time with At, and pass the session with a rubric to
 * ScoreEvaluator.Evaluate, which gives one entry per criterion plus totals and a percentage. A
 * criterion is met when the log for its action type holds its target in time; a diagnosis is
 * judged by the last submission alone. Targets are the shared fields, since they must be the same
 * objects in the log and in the rubric.
 */
using Korvane.Data;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Systems;

public class ScoreEvaluatorTests
{
    readonly AssessmentData airway = Content.Assessment("airway");
    readonly MedicineData aspirin = Content.Medicine("aspirin");
    readonly ProcedureData ekg = Content.Procedure("ekg");
    readonly AnamnesisQuestionData onset = Content.Question("onset");
    readonly DiseaseData stemi = Content.Disease("stemi");
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so the logs and
    /// the clock start empty every time.
    /// </summary>
    readonly SimulationSession session;

    public ScoreEvaluatorTests()
    {
        // No vitals and no stages are needed, as scoring here rests on the logs and the clock.
        // Start is required, because ticks before it would leave the time at 0.
        session = new SimulationSession(Content.Case("c"), []);
        session.Start();
    }

    /// <summary>
    /// A limit of 0 means no limit. Tests add the target with a with-expression, so a criterion
    /// made here has none until then.
    /// </summary>
    static ScoreCriteria Criterion(ScoreActionType type, float points = 1, float limit = 0, string label = "k") =>
        new() { label = label, actionType = type, points = points, timeLimitSeconds = limit };

    static ScoringRubricData Rubric(params ScoreCriteria[] criteria) => Content.Asset<ScoringRubricData>("rubric", ("criteria", criteria));

    /// <summary>
    /// Takes an absolute time and ticks the difference: At(10) followed by At(40) advances by 30.
    /// Calls in one test therefore go forward in time.
    /// </summary>
    void At(float seconds) => session.Tick(seconds - session.ElapsedSeconds, null);

    [Fact]
    public void No_rubric_or_no_criteria_gives_an_empty_card()
    {
        foreach (var card in new[]
        {
            ScoreEvaluator.Evaluate(session, null),
            ScoreEvaluator.Evaluate(session, Rubric()),
            ScoreEvaluator.Evaluate(session, Content.Asset<ScoringRubricData>("r", ("criteria", null))),
            ScoreEvaluator.Evaluate(null, Rubric(Criterion(ScoreActionType.AskQuestion))),
        })
        {
            Assert.Empty(card.Entries);
            Assert.Equal((0f, 0f, 0f), (card.TotalEarned, card.TotalPossible, card.Percentage));
        }
    }

    /// <summary>
    /// 1 + 3 of 6 points are earned, and 4 / 6 x 100 gives 66.66667. The unmet middle criterion
    /// stays on the card with 0 earned and 2 possible, and the entries keep the order of the
    /// rubric.
    /// </summary>
    [Fact]
    public void One_two_and_three_points_with_the_first_and_third_met_give_66_66667_percent()
    {
        session.PerformAssessment(airway);
        session.AskQuestion(onset);
        var rubric = Rubric(
            Criterion(ScoreActionType.PerformAssessment, 1, label: "Periksa jalan napas") with { targetAssessment = airway },
            Criterion(ScoreActionType.AdministerMedicine, 2, label: "Beri aspirin") with { targetMedicine = aspirin },
            Criterion(ScoreActionType.AskQuestion, 3, label: "Tanya onset") with { targetQuestion = onset });

        var card = ScoreEvaluator.Evaluate(session, rubric);

        Assert.Equal(["Periksa jalan napas", "Beri aspirin", "Tanya onset"], card.Entries.Select(e => e.Label));
        Assert.Equal([true, false, true], card.Entries.Select(e => e.Met));
        Assert.Equal([1f, 0f, 3f], card.Entries.Select(e => e.Earned));
        Assert.Equal([1f, 2f, 3f], card.Entries.Select(e => e.Possible));
        Assert.Equal(4f, card.TotalEarned);
        Assert.Equal(6f, card.TotalPossible);
        Assert.Equal(66.66667f, card.Percentage);
    }

    /// <summary>
    /// An action at exactly 30 seconds still meets a limit of 30, and 30.01 does not. Limits of 0
    /// and -1 both switch the check off, so an action at 500 seconds counts.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, true)]
    [InlineData(30.01f, 30f, false)]
    [InlineData(500f, 0f, true)]
    [InlineData(500f, -1f, true)]
    [InlineData(0f, 0.001f, true)]
    public void Time_limit_is_met_at_or_before_the_limit_and_absent_at_zero_or_less(float actionTime, float limit, bool expected)
    {
        At(actionTime);
        session.AskQuestion(onset);
        session.AdministerMedicine(aspirin);
        session.PerformProcedure(ekg);
        session.PerformAssessment(airway);
        // One criterion per logged action type, all recorded at the same moment, so each kind of
        // log has to follow the same time rule.
        var rubric = Rubric(
            Criterion(ScoreActionType.AskQuestion, limit: limit) with { targetQuestion = onset },
            Criterion(ScoreActionType.AdministerMedicine, limit: limit) with { targetMedicine = aspirin },
            Criterion(ScoreActionType.PerformProcedure, limit: limit) with { targetProcedure = ekg },
            Criterion(ScoreActionType.PerformAssessment, limit: limit) with { targetAssessment = airway });

        Assert.All(ScoreEvaluator.Evaluate(session, rubric).Entries, e => Assert.Equal(expected, e.Met));
    }

    [Fact]
    public void The_earliest_record_decides_each_criterion_independently()
    {
        At(10);
        session.AdministerMedicine(aspirin);
        At(40);
        session.AdministerMedicine(aspirin);
        // The dose at 10 seconds is compared with both limits: it is within 20 but past 5. Judging
        // by the dose at 40 would fail both criteria. One record may serve several criteria, as it
        // is not used up.
        var rubric = Rubric(
            Criterion(ScoreActionType.AdministerMedicine, limit: 20) with { targetMedicine = aspirin },
            Criterion(ScoreActionType.AdministerMedicine, limit: 5) with { targetMedicine = aspirin });

        Assert.Equal([true, false], ScoreEvaluator.Evaluate(session, rubric).Entries.Select(e => e.Met));
    }

    [Fact]
    public void A_correct_diagnosis_ignores_the_time_limit_and_only_the_last_one_counts()
    {
        // The limit of 10 is passed by far when the diagnosis comes at 100 seconds, yet the
        // criterion is met.
        var rubric = Rubric(Criterion(ScoreActionType.CorrectDiagnosis, 5, limit: 10) with { targetDiagnosis = stemi });
        At(100);
        session.SubmitDiagnosis(stemi);
        Assert.True(ScoreEvaluator.Evaluate(session, rubric).Entries[0].Met);

        // Replaces the correct diagnosis, so the same rubric now fails. An earlier right answer
        // earns nothing once it is changed.
        session.SubmitDiagnosis(Content.Disease("angina"));
        Assert.False(ScoreEvaluator.Evaluate(session, rubric).Entries[0].Met);
    }

    [Theory]
    [InlineData(ScoreActionType.PerformAssessment)]
    [InlineData(ScoreActionType.AdministerMedicine)]
    [InlineData(ScoreActionType.PerformProcedure)]
    [InlineData(ScoreActionType.AskQuestion)]
    [InlineData(ScoreActionType.CorrectDiagnosis)]
    [InlineData((ScoreActionType)99)]
    public void An_unset_target_or_unknown_type_is_never_met_but_counts_as_possible(ScoreActionType type)
    {
        // The logs are filled so that an unset target cannot pass merely because a log has
        // records. No diagnosis is submitted, so in that row an unset target faces an unset
        // diagnosis, and two nulls must not count as a match.
        session.PerformAssessment(airway);
        session.AdministerMedicine(aspirin);
        session.PerformProcedure(ekg);
        session.AskQuestion(onset);
        // The undefined type gets a target that really was examined, which shows that the type
        // itself is turned down and not just a missing target.
        var criterion = Criterion(type, 2) with { targetAssessment = type == (ScoreActionType)99 ? airway : null };

        var card = ScoreEvaluator.Evaluate(session, Rubric(criterion));

        var entry = Assert.Single(card.Entries);
        Assert.False(entry.Met);
        Assert.Equal(0f, entry.Earned);
        Assert.Equal(2f, card.TotalPossible);
    }

    [Fact]
    public void Only_the_target_of_the_action_type_counts()
    {
        session.AdministerMedicine(aspirin);
        // The aspirin was given, but a criterion of type PerformAssessment looks at its assessment
        // alone, and the airway was not examined.
        var rubric = Rubric(Criterion(ScoreActionType.PerformAssessment) with { targetMedicine = aspirin, targetAssessment = airway });
        Assert.False(ScoreEvaluator.Evaluate(session, rubric).Entries[0].Met);
    }

    [Fact]
    public void Criteria_worth_nothing_give_zero_percent_even_when_met()
    {
        session.AskQuestion(onset);
        // Nothing is possible here, so a plain division would be 0 / 0 and give NaN. The
        // percentage is 0 instead.
        var card = ScoreEvaluator.Evaluate(session, Rubric(Criterion(ScoreActionType.AskQuestion, 0) with { targetQuestion = onset }));
        Assert.True(card.Entries[0].Met);
        Assert.Equal(0f, card.Percentage);
    }

    [Fact]
    public void Points_are_taken_as_authored_without_clamping()
    {
        session.AskQuestion(onset);
        // The negative points lower both sums: 4 - 1 = 3 earned of 3 possible, which is 100
        // percent. Clamping the -1 to 0 would give a total of 4.
        var card = ScoreEvaluator.Evaluate(session, Rubric(
            Criterion(ScoreActionType.AskQuestion, 4) with { targetQuestion = onset },
            Criterion(ScoreActionType.AskQuestion, -1) with { targetQuestion = onset }));
        Assert.Equal(3f, card.TotalEarned);
        Assert.Equal(100f, card.Percentage);
    }

    [Fact]
    public void Scoring_twice_gives_two_cards_and_leaves_the_first_unchanged()
    {
        var rubric = Rubric(Criterion(ScoreActionType.PerformProcedure, 3) with { targetProcedure = ekg });
        var first = ScoreEvaluator.Evaluate(session, rubric);
        // Done between the two evaluations. The first card must keep its unmet entry, so a card
        // holds results and not a view of the session's logs.
        session.PerformProcedure(ekg);
        var second = ScoreEvaluator.Evaluate(session, rubric);

        Assert.NotSame(first, second);
        Assert.False(first.Entries[0].Met);
        Assert.Equal(0f, first.TotalEarned);
        Assert.True(second.Entries[0].Met);
    }
}
