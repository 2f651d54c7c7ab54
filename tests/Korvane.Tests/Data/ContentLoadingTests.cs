/*
 * Loads the good simulation content and checks that values, references, enums and databases come
 * out as authored, then plays a short session on the result. The constructor does the load and
 * keeps both the result and the log lines written during it; the tests only read these, mostly
 * through Get, which looks an asset up by path and type. The expected values mirror the content
 * folder, so a change to that content can require a change here.
 */
using Korvane.TestSupport;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Runtime;
using Korvane.Systems;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Data;

public class ContentLoadingTests
{
    readonly AssetLoadResult result;
    readonly IReadOnlyList<LogLine> loadLog;

    /// <summary>
    /// Runs before each test, since xUnit creates a new instance every time, so tests do not share
    /// loaded assets.
    /// </summary>
    public ContentLoadingTests()
    {
        // The capture has to be open before the load, because the duplicate warning is written
        // while loading. The lines are copied to a list before the capture is disposed.
        using var log = Log.Capture();
        result = SimulationContentFolder.Load();
        loadLog = log.Lines.ToList();
    }

    T Get<T>(string path) where T : DataAsset => result.Assets.Require<T>(path);

    [Fact]
    public void The_folder_loads_without_errors()
    {
        Assert.True(result.Ok, string.Join("\n", result.Errors));
    }

    [Fact]
    public void Vital_sign_fields_load_and_unauthored_ones_keep_their_defaults()
    {
        // Values are grouped into tuples so that a mismatch shows the related fields together.
        var hr = Get<VitalSignDefinition>("vitals/HeartRate");
        Assert.Equal(("HR", "Denyut Jantung", "bpm"), (hr.Id, hr.DisplayName, hr.Unit));
        Assert.Equal("0", hr.DisplayFormat);
        Assert.Equal(new FloatRange(60, 100), hr.NormalRange);
        Assert.Equal(new FloatRange(50, 120), hr.WarningRange);
        Assert.Equal(new FloatRange(0, 999), hr.AbsoluteBounds);
        Assert.Equal(80f, hr.DefaultValue);

        var temp = Get<VitalSignDefinition>("vitals/Temperature");
        Assert.Equal(("0.0", "°C"), (temp.DisplayFormat, temp.Unit));
        Assert.Equal(new FloatRange(30, 43), temp.AbsoluteBounds);
    }

    [Fact]
    public void Case_references_resolve_to_the_shared_assets_by_identity()
    {
        var caseData = Get<CaseData>("cases/NyeriDada");
        var stage1 = Get<CaseStageData>("cases/nyeri-dada/Stage1");
        var stage2 = Get<CaseStageData>("cases/nyeri-dada/Stage2");

        // Assert.Same demands the very object found under the path; a second copy with equal
        // fields would fail.
        Assert.Same(Get<PatientData>("patients/Budi"), caseData.Patient);
        Assert.Equal([stage1, stage2], caseData.Stages);
        Assert.Same(Get<ScoringRubricData>("cases/nyeri-dada/Rubric"), caseData.ScoringRubric);
        Assert.Same(Get<DiseaseData>("library/Stemi"), caseData.CorrectDiagnosis);
        Assert.Equal(["jantung"], caseData.Tags);
        // A list with no entries is empty and not null, so callers can loop over it without a
        // check.
        Assert.Empty(caseData.PresentingSymptoms);

        var answer = Assert.Single(caseData.Anamnesis);
        Assert.Same(Get<AnamnesisQuestionData>("library/Onset"), answer.question);

        // Transitions keep their authored order: the medicine comes first, the timeout of 60
        // seconds second. Later steps refer to them by index.
        Assert.Equal(StageTriggerType.MedicineGiven, stage1.Transitions[0].trigger);
        Assert.Same(Get<MedicineData>("library/Adrenalin"), stage1.Transitions[0].requiredMedicine);
        Assert.Equal((StageTriggerType.Timeout, 60f), (stage1.Transitions[1].trigger, stage1.Transitions[1].delaySeconds));
        Assert.Same(stage2, stage1.Transitions[1].nextStage);
        Assert.Empty(stage2.Transitions);
    }

    [Fact]
    public void Patient_library_and_rubric_fields_load_with_enums_by_name()
    {
        var budi = Get<PatientData>("patients/Budi");
        Assert.Equal((Gender.Male, 58, BloodType.OPositive, 72.5f), (budi.Gender, budi.Age, budi.BloodType, budi.WeightKg));
        Assert.Equal(["Hipertensi"], budi.MedicalHistory);
        Assert.NotNull(budi.Avatar);

        var epi = Get<MedicineData>("library/Adrenalin");
        Assert.Equal([AdministrationRoute.IV, AdministrationRoute.IM], epi.Routes);
        Assert.Equal(new FloatRange(0.5f, 1), epi.DefaultDoseRange);
        Assert.Equal(20f, Assert.Single(epi.VitalEffects).targetDelta);

        Assert.Equal(5f, Get<ProcedureData>("library/Ekg").DurationSeconds);
        var airway = Get<AssessmentData>("library/Airway");
        Assert.Equal((AssessmentCategory.Airway, 3f), (airway.Category, airway.DurationSeconds));
        Assert.Same(Get<VitalSignDefinition>("vitals/HeartRate"), airway.RelatedVital);

        var criteria = Get<ScoringRubricData>("cases/nyeri-dada/Rubric").Criteria;
        // The order of criteria matters here, because the time limits below are read by position:
        // 30 for the question, 0 for the diagnosis.
        Assert.Equal([ScoreActionType.AskQuestion, ScoreActionType.CorrectDiagnosis], criteria.Select(c => c.actionType));
        Assert.Equal(30f, criteria[0].timeLimitSeconds);
        Assert.Equal(0f, criteria[1].timeLimitSeconds);
    }

    [Fact]
    public void Tutorial_steps_load_inline()
    {
        var tutorial = Get<TutorialData>("tutorial/Intro");
        Assert.Equal(2, tutorial.StepCount);
        Assert.Equal("Selamat datang", tutorial.tutorialTitle);
        // Steps count from zero. The first has an image and the second none, which shows that an
        // image is optional for each step.
        Assert.NotNull(tutorial.GetStep(0)!.image);
        Assert.Null(tutorial.GetStep(1)!.image);
    }

    [Fact]
    public void Databases_are_enabled_by_the_load_and_warn_about_duplicates()
    {
        // Single makes this strict: the duplicate id must be the only line that the whole load
        // logs, so a new warning anywhere in the content fails the test.
        var line = Assert.Single(loadLog);
        Assert.Equal("[PatientDatabase] Id duplikat diabaikan: 'P001'", line.Message);

        var registry = Get<DatabaseRegistry>("databases/DatabaseRegistry");
        // Lookup by id works straight after the load, with no further call, and returns the same
        // object as lookup by path.
        Assert.Same(Get<CaseData>("cases/NyeriDada"), registry.Cases!.GetById("CASE_01"));
        Assert.Same(Get<VitalSignDefinition>("vitals/Temperature"), registry.VitalSigns!.GetById("TEMP"));
        // A database can be unset in the registry, so code that uses one has to allow for null.
        Assert.Null(registry.Medicines);
        // The name equals the last segment of the asset path.
        Assert.Equal("VitalsUpdated", Get<VitalsUpdatedEventChannel>("channels/VitalsUpdated").Name);
    }

    [Fact]
    public void A_session_of_the_loaded_case_runs_and_scores()
    {
        // Indonesian culture writes a decimal comma, so the format 0.0 shows 36,8 and not 36.8.
        // Without the scope the text would depend on the machine's settings.
        using var _ = new CultureScope("id-ID");
        var registry = Get<DatabaseRegistry>("databases/DatabaseRegistry");
        var caseData = Get<CaseData>("cases/NyeriDada");
        var session = new SimulationSession(caseData, registry.VitalSigns!.Items);
        session.Start();
        session.Tick(2, null);

        var temp = session.Patient.GetVital(Get<VitalSignDefinition>("vitals/Temperature"))!;
        Assert.Equal("36,8 °C", temp.Display);
        // After the tick the heart rate no longer reads its default of 80.
        Assert.Equal(111f, session.Patient.GetVital(Get<VitalSignDefinition>("vitals/HeartRate"))!.Current);

        session.AskQuestion(Get<AnamnesisQuestionData>("library/Onset"));
        // Adrenalin meets the first transition of Stage1. Only 2 seconds have been ticked, far
        // short of the 60 for the timeout, so a stage change seen below comes from the medicine.
        session.AdministerMedicine(Get<MedicineData>("library/Adrenalin"));
        session.SubmitDiagnosis(Get<DiseaseData>("library/Stemi"));
        Assert.Equal("Syok kardiogenik", session.CurrentStage!.StageName);
        // Full marks need both rubric criteria: the question, asked well within its limit of 30
        // seconds, and the correct diagnosis, which is the disease that the case itself refers to.
        Assert.Equal(100f, ScoreEvaluator.Evaluate(session, caseData.ScoringRubric).Percentage);
    }
}
