using Korvane.TestSupport;
using System.Reflection;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.SimulationScreen;

public class ActionButtonTests
{
    static readonly Color Waiting = new(0.7f, 0.75f, 0.85f, 1);

    readonly MedicineData medicine = Content.Medicine("med", []).Author("displayName", "Adrenalin");
    readonly ProcedureData procedure = Content.Procedure("proc", []).Author("displayName", "Intubasi");
    readonly DiseaseData diagnosis = Content.Disease("dx").Author("displayName", "Syok anafilaktik");
    readonly AssessmentData exam = Content.Assessment("exam").Author("displayName", "Nadi karotis");
    readonly AnamnesisQuestionData question = Content.Question("q", "Sejak kapan sesak?");

    /// <summary>One timed button: its host button, its text label and the number of actions of its kind in a session.</summary>
    sealed record Rig(TimedActionButtonUI View, Button Button, Label Text, Func<SimulationSession, int> Actions);

    /// <summary>What sets each member of the family apart here: the field and asset it acts on, its label's field, its log.</summary>
    Dictionary<Type, (string Field, object Target, string TextField, Func<SimulationSession, int> Actions)> Family => new()
    {
        [typeof(MedicineButtonUI)] = ("medicine", medicine, "feedbackText", s => s.Medications.Records.Count),
        [typeof(ProcedureButtonUI)] = ("procedure", procedure, "feedbackText", s => s.Procedures.Records.Count),
        [typeof(DiagnosisButtonUI)] = ("diagnosis", diagnosis, "feedbackText", s => s.DiagnosisSubmitted == null ? 0 : 1),
        [typeof(AssessmentButtonUI)] = ("assessment", exam, "resultText", s => s.Assessments.Records.Count),
    };

    Rig Build(ScreenFixture f, Type type, bool viewOnButton = true, params (string Field, object? Value)[] extra)
    {
        var member = Family[type];
        var button = f.Button(type.Name);
        var text = f.Label(type.Name + " text", "", Color.White);
        var host = viewOnButton ? button : f.Button(type.Name + " view");
        var view = (TimedActionButtonUI)f.OnButton(type, host, [(member.Field, member.Target), (member.TextField, text), .. extra]);
        view.Author("button", button).Author("onSessionStarted", f.SessionStarted);
        return new Rig(view, button, text, member.Actions);
    }

    CaseData CaseWithFinding(AssessmentSeverity severity = AssessmentSeverity.Abnormal) =>
        Content.Case("c", null, Content.Stage("Syok").WithFindings(
            new AssessmentFinding { assessment = exam, findingText = "Nadi lemah", severity = severity }));

    [Theory]
    [InlineData(typeof(MedicineButtonUI), 8, "Memberikan Adrenalin…", "Adrenalin diberikan (t=0s)")]
    [InlineData(typeof(ProcedureButtonUI), 10, "Melakukan Intubasi…", "Intubasi dilakukan (t=0s)")]
    [InlineData(typeof(DiagnosisButtonUI), 9, "Menganalisis…", "Diagnosis dipilih: Syok anafilaktik")]
    [InlineData(typeof(AssessmentButtonUI), 10, "Memeriksa…", "Nadi lemah")]
    public void A_timed_button_waits_its_default_delay_then_acts_and_shows_the_result(Type type, int frames, string waiting, string result)
    {
        using var culture = new CultureScope("id-ID");
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, type), timeScale: 0);
        f.Start(CaseWithFinding());
        var session = f.Manager.Session!;

        f.Click(rig.Button);
        Assert.Equal(waiting, rig.Text.Text);
        Assert.False(rig.Button.Interactable);

        f.Step(frames - 1);
        Assert.Equal(0, rig.Actions(session));
        Assert.Equal(waiting, rig.Text.Text);
        Assert.False(rig.Button.Interactable);

        f.Step();
        Assert.Equal(1, rig.Actions(session));
        Assert.Equal(result, rig.Text.Text);
        Assert.True(rig.Button.Interactable);
    }

    [Theory]
    [InlineData(0f, 1f, 8, "0")]
    [InlineData(1f, 1f, 8, "1")]
    [InlineData(5f, 1f, 8, "4")]
    [InlineData(1f, 2f, 4, "1")]
    public void The_wait_counts_scaled_host_time_and_not_the_simulation_speed(float timeScale, float hostTimeScale, int frames, string shownSeconds)
    {
        using var culture = new CultureScope("id-ID");
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI)), timeScale);
        f.Scene.Clock.TimeScale = hostTimeScale;
        f.Start(ScreenFixture.Case("c"));
        var log = f.Manager.Session!.Medications.Records;

        f.Click(rig.Button);
        f.Step(frames - 1);
        Assert.Empty(log);

        f.Step();
        Assert.Same(medicine, Assert.Single(log).Medicine);
        Assert.Equal($"Adrenalin diberikan (t={shownSeconds}s)", rig.Text.Text);
    }

    [Theory]
    [InlineData(typeof(MedicineButtonUI), 12.4f, "Adrenalin diberikan (t=12s)")]
    [InlineData(typeof(MedicineButtonUI), 12.5f, "Adrenalin diberikan (t=13s)")]
    [InlineData(typeof(MedicineButtonUI), 12.6f, "Adrenalin diberikan (t=13s)")]
    [InlineData(typeof(ProcedureButtonUI), 12.4f, "Intubasi dilakukan (t=12s)")]
    [InlineData(typeof(ProcedureButtonUI), 12.5f, "Intubasi dilakukan (t=13s)")]
    public void The_shown_time_is_the_session_time_rounded_half_away_from_zero(Type type, float sessionTime, string result)
    {
        using var culture = new CultureScope("id-ID");
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, type), timeScale: 0);
        f.Start(ScreenFixture.Case("c"));
        f.Manager.Tick(sessionTime);

        f.Click(rig.Button);
        f.Step(10);

        Assert.Equal(result, rig.Text.Text);
    }

    [Fact]
    public void Two_presses_in_one_frame_give_one_action()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI)));
        f.Start(ScreenFixture.Case("c"));

        f.Click(rig.Button);
        f.Click(rig.Button);
        f.Step(20);

        Assert.Single(f.Manager.Session!.Medications.Records);
    }

    [Fact]
    public void Buttons_waiting_at_the_same_time_act_in_the_order_their_delays_end()
    {
        var f = new ScreenFixture();
        Rig slow = null!, fast = null!;
        f.Load(() =>
        {
            slow = Build(f, typeof(ProcedureButtonUI));
            fast = Build(f, typeof(MedicineButtonUI));
        });
        f.Start(ScreenFixture.Case("c"));

        f.Click(slow.Button);
        f.Click(fast.Button);
        Assert.False(slow.Button.Interactable);
        Assert.False(fast.Button.Interactable);
        f.Step(10);

        var session = f.Manager.Session!;
        float given = Assert.Single(session.Medications.Records).TimeStamp;
        float performed = Assert.Single(session.Procedures.Records).TimeStamp;
        Assert.True(given < performed, $"medicine at {given}, procedure at {performed}");
    }

    [Theory]
    [InlineData(AssessmentSeverity.Normal, 0.4f, 1f, 0.4f)]
    [InlineData(AssessmentSeverity.Abnormal, 1f, 0.85f, 0.3f)]
    [InlineData(AssessmentSeverity.Critical, 1f, 0.35f, 0.35f)]
    [InlineData((AssessmentSeverity)7, 1f, 0.35f, 0.35f)]
    public void An_examination_shows_its_finding_in_the_colour_of_its_severity(AssessmentSeverity severity, float r, float g, float b)
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(AssessmentButtonUI)));
        f.Start(CaseWithFinding(severity));

        f.Click(rig.Button);
        Assert.Equal(Waiting, rig.Text.Color);
        f.Step(10);

        Assert.Equal("Nadi lemah", rig.Text.Text);
        Assert.Equal(new Color(r, g, b, 1), rig.Text.Color);
    }

    [Fact]
    public void An_examination_the_manager_answers_without_a_record_shows_a_grey_dash()
    {
        // The manager answers none only without a session or an examination, which the press has already ruled
        // out; so the answer is handed to the finding display directly.
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(AssessmentButtonUI)));
        var reveal = typeof(AssessmentButtonUI).GetMethod("Reveal", BindingFlags.Instance | BindingFlags.NonPublic)!;

        reveal.Invoke(rig.View, [null]);

        Assert.Equal("—", rig.Text.Text);
        Assert.Equal(Color.Gray, rig.Text.Color);
    }

    [Theory]
    [InlineData(typeof(MedicineButtonUI), "Adrenalin diberikan (t=3s)")]
    [InlineData(typeof(ProcedureButtonUI), "Intubasi dilakukan (t=3s)")]
    [InlineData(typeof(DiagnosisButtonUI), "Diagnosis dipilih: Syok anafilaktik")]
    [InlineData(typeof(AssessmentButtonUI), "Nadi lemah")]
    public void A_press_on_a_disabled_component_acts_within_the_press(Type type, string result)
    {
        using var culture = new CultureScope("id-ID");
        using var logs = Log.Capture();
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, type), timeScale: 0);
        f.Start(CaseWithFinding());
        f.Manager.Tick(3);
        rig.View.Enabled = false;

        f.Click(rig.Button);

        var session = f.Manager.Session!;
        Assert.Equal(1, rig.Actions(session));
        Assert.Equal(result, rig.Text.Text);
        Assert.True(rig.Button.Interactable);
        Assert.Equal(0, f.Scene.Routines.Count);
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void A_disabled_component_is_never_busy_so_each_press_acts()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI)));
        f.Start(ScreenFixture.Case("c"));
        rig.View.Enabled = false;

        f.Click(rig.Button);
        f.Click(rig.Button);

        Assert.Equal(2, f.Manager.Session!.Medications.Records.Count);
    }

    [Theory]
    [InlineData(typeof(MedicineButtonUI), false)]
    [InlineData(typeof(ProcedureButtonUI), false)]
    [InlineData(typeof(DiagnosisButtonUI), false)]
    [InlineData(typeof(AssessmentButtonUI), true)]
    public void Without_a_session_a_timed_button_says_so_and_nothing_waits(Type type, bool grey)
    {
        var f = new ScreenFixture();
        var authored = new Color(0.2f, 0.3f, 0.4f, 1);
        Rig rig = null!;
        Button ask = null!;
        f.Load(() =>
        {
            rig = Build(f, type);
            ask = f.Button("ask");
            f.OnButton<AnamnesisButtonUI>(ask, ("question", question));
        });
        rig.Text.Color = authored;

        f.Click(rig.Button);
        f.Click(ask);
        f.Step(20);

        Assert.Equal("(sesi belum berjalan)", rig.Text.Text);
        Assert.True(rig.Button.Interactable);
        Assert.Equal(grey ? Color.Gray : authored, rig.Text.Color);
        Assert.Null(f.Manager.Session);
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    [Fact]
    public void An_examination_without_its_result_label_ignores_every_press()
    {
        using var logs = Log.Capture();
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(AssessmentButtonUI), true, ("resultText", (object?)null)));
        f.Start(CaseWithFinding());

        f.Click(rig.Button);
        f.Step(20);

        Assert.Empty(f.Manager.Session!.Assessments.Records);
        Assert.True(rig.Button.Interactable);
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void A_medicine_without_its_feedback_label_still_waits_and_acts()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI), true, ("feedbackText", (object?)null)));
        f.Start(ScreenFixture.Case("c"));

        f.Click(rig.Button);
        Assert.False(rig.Button.Interactable);
        f.Step(7);
        Assert.Empty(f.Manager.Session!.Medications.Records);
        f.Step();

        Assert.Single(f.Manager.Session!.Medications.Records);
        Assert.True(rig.Button.Interactable);
        Assert.Equal("", rig.Text.Text);
    }

    [Fact]
    public void A_medicine_without_a_name_waits_with_an_empty_name()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI), true, ("medicine", Content.Medicine("x").Author("displayName", (object?)null))));
        f.Start(ScreenFixture.Case("c"));

        f.Click(rig.Button);

        Assert.Equal("Memberikan …", rig.Text.Text);
    }

    [Theory]
    [InlineData(typeof(MedicineButtonUI), "Adrenalin diberikan (t=0s)", 3)]
    [InlineData(typeof(ProcedureButtonUI), "Intubasi dilakukan (t=0s)", 3)]
    [InlineData(typeof(DiagnosisButtonUI), "Diagnosis dipilih: Syok anafilaktik", 1)]
    [InlineData(typeof(AssessmentButtonUI), "Nadi lemah", 3)]
    public void A_button_hidden_during_its_wait_applies_the_action_at_once_and_becomes_usable_again(Type type, string result, int afterThreePresses)
    {
        using var culture = new CultureScope("id-ID");
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, type, viewOnButton: false), timeScale: 0);
        f.Start(CaseWithFinding());
        var session = f.Manager.Session!;

        f.Click(rig.Button);
        f.Step(3);
        rig.View.Object.SetActive(false);

        Assert.Equal(1, rig.Actions(session));
        Assert.Equal(result, rig.Text.Text);
        Assert.True(rig.Button.Interactable);
        f.Step(20);
        Assert.Equal(1, rig.Actions(session));

        // Hidden, the view acts within the press; shown again, it waits as usual. A later diagnosis replaces the first.
        f.Click(rig.Button);
        rig.View.Object.SetActive(true);
        f.Click(rig.Button);
        Assert.False(rig.Button.Interactable);
        f.Step(10);
        Assert.True(rig.Button.Interactable);
        Assert.Equal(afterThreePresses, rig.Actions(session));
    }

    [Theory]
    [InlineData(typeof(MedicineButtonUI), "Adrenalin diberikan (t=0s)")]
    [InlineData(typeof(ProcedureButtonUI), "Intubasi dilakukan (t=0s)")]
    [InlineData(typeof(AssessmentButtonUI), "Nadi lemah")]
    public void A_button_disabled_during_its_wait_applies_the_action_once_although_its_object_stays_shown(Type type, string result)
    {
        using var culture = new CultureScope("id-ID");
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, type), timeScale: 0);
        f.Start(CaseWithFinding());
        var session = f.Manager.Session!;

        f.Click(rig.Button);
        f.Step(3);
        rig.View.Enabled = false;
        Assert.Equal(1, rig.Actions(session));
        Assert.Equal(result, rig.Text.Text);
        Assert.True(rig.Button.Interactable);

        // The routine that was waiting never resumes to act a second time.
        f.Step(20);
        Assert.Equal(1, rig.Actions(session));

        rig.View.Enabled = true;
        f.Click(rig.Button);
        f.Step(10);
        Assert.Equal(2, rig.Actions(session));
        Assert.True(rig.Button.Interactable);
    }

    [Fact]
    public void A_button_hidden_by_a_listener_of_its_own_action_applies_it_once()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI), viewOnButton: false));
        f.Start(ScreenFixture.Case("c"));
        var log = f.Manager.Session!.Medications.Records;
        f.VitalsUpdated.Register(_ =>
        {
            if (log.Count > 0) rig.View.Object.SetActive(false);
        });

        f.Click(rig.Button);
        f.Step(8);

        Assert.Single(log);
        Assert.True(rig.Button.Interactable);
        f.Click(rig.Button);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData(typeof(MedicineButtonUI))]
    [InlineData(typeof(ProcedureButtonUI))]
    [InlineData(typeof(DiagnosisButtonUI))]
    [InlineData(typeof(AssessmentButtonUI))]
    public void A_new_session_empties_the_label_of_the_last_case(Type type)
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, type));
        f.Start(CaseWithFinding());
        f.Click(rig.Button);
        f.Step(10);
        Assert.NotEqual("", rig.Text.Text);

        f.Start(CaseWithFinding());

        Assert.Equal("", rig.Text.Text);
        Assert.True(rig.Button.Interactable);
    }

    [Fact]
    public void A_press_still_waiting_when_a_new_session_starts_keeps_its_text_and_acts_on_the_new_case()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI)));
        f.Start(ScreenFixture.Case("a"));
        var first = f.Manager.Session!;

        f.Click(rig.Button);
        f.Start(ScreenFixture.Case("b"));
        Assert.Equal("Memberikan Adrenalin…", rig.Text.Text);
        f.Step(8);

        Assert.Empty(first.Medications.Records);
        Assert.Single(f.Manager.Session!.Medications.Records);
        Assert.StartsWith("Adrenalin diberikan", rig.Text.Text);
    }

    [Fact]
    public void A_destroyed_button_view_no_longer_hears_its_host_button()
    {
        var f = new ScreenFixture();
        Rig rig = null!;
        f.Load(() => rig = Build(f, typeof(MedicineButtonUI), viewOnButton: false));
        f.Start(ScreenFixture.Case("c"));
        Assert.Equal(1, rig.Button.OnClick.RuntimeCount);

        rig.View.Object.Destroy();
        f.Step();
        f.Click(rig.Button);
        f.Step(10);

        Assert.Equal(0, rig.Button.OnClick.RuntimeCount);
        Assert.Empty(f.Manager.Session!.Medications.Records);
        Assert.Equal("", rig.Text.Text);
    }

    [Fact]
    public void A_diagnosis_submitted_twice_names_each_and_the_session_keeps_the_later()
    {
        var f = new ScreenFixture();
        var other = Content.Disease("dx2").Author("displayName", "Asma akut");
        Rig first = null!, second = null!;
        f.Load(() =>
        {
            first = Build(f, typeof(DiagnosisButtonUI));
            second = Build(f, typeof(DiagnosisButtonUI), true, ("diagnosis", other), ("feedbackText", (object?)null));
            second.View.Author("feedbackText", first.Text);
        });
        f.Start(ScreenFixture.Case("c"));

        f.Click(first.Button);
        f.Step(9);
        Assert.Equal("Diagnosis dipilih: Syok anafilaktik", first.Text.Text);
        f.Click(second.Button);
        f.Step(9);

        Assert.Equal("Diagnosis dipilih: Asma akut", first.Text.Text);
        Assert.Same(other, f.Manager.Session!.DiagnosisSubmitted);
    }

    [Fact]
    public void A_question_is_asked_within_the_press_and_shows_nothing()
    {
        var f = new ScreenFixture();
        var answer = new AnamnesisAnswer { question = question, answerText = "Sejak tadi pagi." };
        Button ask = null!, unset = null!;
        f.Load(() =>
        {
            ask = f.Button("ask");
            f.OnButton<AnamnesisButtonUI>(ask, ("question", question));
            unset = f.Button("unset");
            f.OnButton<AnamnesisButtonUI>(unset);
        });
        f.Start(ScreenFixture.Case("c").Author("anamnesis", new[] { answer }));

        f.Click(ask);
        f.Click(unset);

        var record = Assert.Single(f.Manager.Session!.Anamneses.Records);
        Assert.Equal("Sejak tadi pagi.", record.AnswerText);
        Assert.True(ask.Interactable);
        Assert.Equal(0, f.Scene.Routines.Count);
    }
}
