using System.Globalization;
using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>
/// What the student sees and hears once a case starts in the real scene with the shipped content: every
/// expectation comes from the loaded assets, so a view wired to the wrong channel or the wrong asset shows.
/// </summary>
public class StudentViewTests
{
    const int SampleRate = 44100;
    const int SamplesPerFrame = (int)(SampleRate * HeadlessScene.Frame);

    public static TheoryData<string> PlayableCases()
    {
        var data = new TheoryData<string>();
        foreach (var c in ShippedContent.Assets.AllOf<CaseData>())
            if (c.Stages.Count > 0) data.Add(c.AssetPath);
        return data;
    }

    public static TheoryData<string> CasesWithAFirstTimeout()
    {
        var data = new TheoryData<string>();
        foreach (var c in ShippedContent.Assets.AllOf<CaseData>())
            if (c.Stages.Count > 0 && FirstTimeout(c.Stages[0]!) != null) data.Add(c.AssetPath);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void The_card_shows_the_patient_of_the_case_in_ten_lines(string casePath)
    {
        using var culture = new CultureScope("id-ID");
        var started = new StartedCase(casePath);
        var patient = started.Case.Patient!;

        string[] lines =
        [
            patient.DisplayName ?? "",
            $"{patient.Gender}, {patient.Age} tahun",
            $"TB {Whole(patient.HeightCm)} cm / BB {Whole(patient.WeightKg)} kg",
            $"Gol. darah: {patient.BloodType}",
            "",
            "Riwayat: " + JoinedOrDash(patient.MedicalHistory),
            "Alergi: " + JoinedOrDash(patient.Allergies),
            "",
            "Keluhan utama:",
            started.Case.ChiefComplaint ?? "",
        ];

        started.ShownLabel(string.Join("\n", lines));
    }

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void The_portrait_and_the_stage_label_show_the_patient_and_the_first_stage(string casePath)
    {
        var started = new StartedCase(casePath);
        var avatar = started.Case.Patient!.Avatar;
        Assert.NotNull(avatar);

        Assert.Single(started.Shown<Korvane.Host.UI.Image>(), i => ReferenceEquals(i.Picture, avatar));
        started.ShownLabel("FASE: " + started.FirstStage.StageName);
    }

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void Every_readout_shows_its_vital_by_name_with_its_start_value(string casePath)
    {
        using var culture = new CultureScope("id-ID");
        var started = new StartedCase(casePath);
        var vitals = started.App.Asset<DatabaseRegistry>("databases/DatabaseRegistry").VitalSigns!.Items;
        Assert.NotEmpty(vitals);

        foreach (var vital in vitals)
        {
            string value = new VitalSignRuntime(vital!, started.StartValue(vital!)).Display;
            started.ShownLabel((vital!.DisplayName ?? "").PadRight(18) + value);
        }
    }

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void The_monitor_beats_at_the_interval_of_the_heart_rate_it_hears(string casePath)
    {
        var started = new StartedCase(casePath);
        var heartRate = started.Session.Patient.GetVital(started.App.Asset<VitalSignDefinition>("vitals/DenyutNadi"))!;
        Assert.True(heartRate.Current > 0.5f, $"the first stage starts with a heart rate, not {heartRate.Current}");

        // Five seconds of what the speakers would play, with the heart rate of each frame beside it.
        var beats = new List<(int Frame, float HeartRate)>();
        var samples = new float[SamplesPerFrame];
        bool sounding = false;
        for (int frame = 0; frame < 300; frame++)
        {
            started.App.Scene.Step(HeadlessScene.Frame);
            started.App.Scene.Mixer.Render(samples);
            bool loud = samples.Any(s => MathF.Abs(s) > 1e-4f);
            if (loud && !sounding) beats.Add((frame, heartRate.Current));
            sounding = samples[^1] != 0;
        }

        Assert.True(beats.Count >= 3, $"{beats.Count} beats in five seconds");
        for (int i = 1; i < beats.Count; i++)
        {
            float heard = (beats[i].Frame - beats[i - 1].Frame) * HeadlessScene.Frame;
            float hr = beats[i].HeartRate;
            float expected = hr < 20 ? 3f : 60f / MathF.Min(hr, 220);
            Assert.True(MathF.Abs(heard - expected) <= HeadlessScene.Frame + 0.005f,
                $"beat {i} came {heard:0.000} s after the one before; a heart rate of {hr:0.0} beats every {expected:0.000} s");
        }
    }

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void A_scripted_question_is_answered_in_the_chat_and_listed_in_the_activity_log(string casePath)
    {
        var started = new StartedCase(casePath);
        var app = started.App;
        var asked = app.Asset<DatabaseRegistry>("databases/DatabaseRegistry").Anamnesis!.Items;
        var (question, answer) = FirstAnswered(started.Case, asked);

        app.Wait(2.5f);
        app.OpenTab("Anamnesis");
        float askedAt = started.Session.ElapsedSeconds;
        app.Ask(question.AssetPath);

        started.ShownLabel("Anda: " + question.QuestionText);
        // The indicator waits 0.8 s, then each character waits 0.02 s, which is two frames at 60 frames a second.
        int frames = 60 + 2 * ("Pasien: ".Length + answer.Length) + 60;
        app.Scene.StepUntil(() => started.ShownTexts().Contains("Pasien: " + answer), frames);

        app.OpenTab("Log");
        int s = (int)MathF.Floor(askedAt);
        started.ShownLabel($"[{s / 60:00}:{s % 60:00}]  💬 Tanya: {question.DisplayName}");
    }

    [Theory]
    [MemberData(nameof(CasesWithAFirstTimeout))]
    public void The_stage_label_follows_the_patient_when_the_first_stage_times_out(string casePath)
    {
        var started = new StartedCase(casePath);
        var first = started.FirstStage;
        var next = FirstTimeout(first)!.Value;
        var label = started.ShownLabel("FASE: " + first.StageName);

        int frames = (int)((next.delaySeconds + 1) * 60);
        started.App.Scene.StepUntil(() => started.Session.CurrentStage != first, frames);

        Assert.Same(next.nextStage, started.Session.CurrentStage);
        Assert.Equal("FASE: " + next.nextStage!.StageName, label.Text);
    }

    /// <summary>The timeout of the stage that fires first: the shortest delay, the earlier in the list on a tie.</summary>
    static StageTransition? FirstTimeout(CaseStageData stage) =>
        stage.Transitions
            .Where(t => t.trigger == StageTriggerType.Timeout && !t.nextStage.IsMissing() && !float.IsNaN(t.delaySeconds))
            .OrderBy(t => t.delaySeconds)
            .Select(t => (StageTransition?)t)
            .FirstOrDefault();

    /// <summary>The case's first curated answer, in its own list order, to a question the screen has a button for.</summary>
    static (AnamnesisQuestionData Question, string Answer) FirstAnswered(CaseData c, IReadOnlyList<AnamnesisQuestionData?> asked)
    {
        var seen = new HashSet<AnamnesisQuestionData>();
        foreach (var entry in c.Anamnesis)
        {
            if (entry.question.IsMissing() || !seen.Add(entry.question)) continue;
            if (asked.Contains(entry.question) && !string.IsNullOrEmpty(entry.answerText) && !string.IsNullOrEmpty(entry.question.QuestionText))
                return (entry.question, entry.answerText);
        }
        throw new InvalidOperationException($"{c.AssetPath} answers none of the screen's questions");
    }

    static string Whole(float value) => MathF.Round(value, MidpointRounding.AwayFromZero).ToString(CultureInfo.CurrentCulture);

    static string JoinedOrDash(IReadOnlyList<string?> entries) => entries.Count > 0 ? string.Join(", ", entries) : "-";
}
