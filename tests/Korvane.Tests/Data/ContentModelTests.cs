using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Data;

public class ContentModelTests
{
    [Fact]
    public void New_vital_sign_definition_has_its_defaults()
    {
        var vital = new VitalSignDefinition();
        Assert.Equal("0", vital.DisplayFormat);
        Assert.Equal(new FloatRange(0, 999), vital.AbsoluteBounds);
        Assert.Equal(new FloatRange(0, 0), vital.NormalRange);
        Assert.Equal(new FloatRange(0, 0), vital.WarningRange);
        Assert.Equal(new FloatRange(0, 0), vital.CriticalRange);
        Assert.True(vital.IsNormal(0));
        Assert.False(vital.IsNormal(0.5f));
    }

    [Fact]
    public void New_assessment_and_procedure_have_their_durations()
    {
        Assert.Equal(3f, new AssessmentData().DurationSeconds);
        Assert.Equal(5f, new ProcedureData().DurationSeconds);
        Assert.Equal(0f, new MedicineData().DurationSeconds);
    }

    [Fact]
    public void Duration_below_the_authoring_minimum_is_refused()
    {
        Assert.Throws<AuthoringException>(() => new ProcedureData().Author("durationSeconds", -1f));
        Assert.Throws<AuthoringException>(() => new AssessmentData().Author("durationSeconds", -0.5f));
    }

    [Fact]
    public void New_assets_have_empty_lists_and_no_references()
    {
        var caseData = new CaseData();
        Assert.Empty(caseData.Stages);
        Assert.Empty(caseData.Tags);
        Assert.Empty(caseData.Anamnesis);
        Assert.Empty(caseData.PresentingSymptoms);
        Assert.Null(caseData.Patient);
        Assert.Null(caseData.Id);
        Assert.Empty(new MedicineData().VitalEffects);
        Assert.Empty(new ScoringRubricData().Criteria);
        Assert.Empty(new VitalSignProfileData().Entries);
        Assert.Empty(new CaseStageData().Transitions);
        Assert.Equal(Gender.Male, new PatientData().Gender);
        Assert.Equal(BloodType.Unknown, new PatientData().BloodType);
    }

    [Fact]
    public void Absent_lists_read_as_empty()
    {
        var caseData = Content.Asset<CaseData>("c", ("stages", null), ("tags", null), ("anamnesis", null), ("presentingSymptoms", null));
        var stage = Content.Asset<CaseStageData>("s", ("transitions", null), ("findings", null), ("activeSymptoms", null));
        var patient = Content.Asset<PatientData>("p", ("medicalHistory", null), ("allergies", null));
        var disease = Content.Asset<DiseaseData>("d", ("expectedVitalTrends", null), ("differentialDiagnoses", null), ("typicalSymptoms", null));
        var medicine = Content.Asset<MedicineData>("m", ("vitalEffects", null), ("routes", null), ("contraindications", null), ("interactions", null));
        var procedure = Content.Asset<ProcedureData>("x", ("vitalEffects", null), ("requiredEquipment", null));

        Assert.Empty(caseData.Stages);
        Assert.Empty(caseData.Tags);
        Assert.Empty(caseData.Anamnesis);
        Assert.Empty(caseData.PresentingSymptoms);
        Assert.Empty(stage.Transitions);
        Assert.Empty(stage.Findings);
        Assert.Empty(stage.ActiveSymptoms);
        Assert.Empty(patient.MedicalHistory);
        Assert.Empty(patient.Allergies);
        Assert.Empty(disease.ExpectedVitalTrends);
        Assert.Empty(disease.DifferentialDiagnoses);
        Assert.Empty(disease.TypicalSymptoms);
        Assert.Empty(medicine.VitalEffects);
        Assert.Empty(medicine.Routes);
        Assert.Empty(medicine.Contraindications);
        Assert.Empty(medicine.Interactions);
        Assert.Empty(procedure.VitalEffects);
        Assert.Empty(procedure.RequiredEquipment);
        Assert.Empty(Content.Asset<VitalSignProfileData>("v", ("entries", null)).Entries);
        Assert.Empty(Content.Asset<ScoringRubricData>("r", ("criteria", null)).Criteria);
    }

    [Fact]
    public void A_list_property_returns_the_authored_list_and_a_range_property_a_copy()
    {
        var stages = new CaseStageData?[] { Content.Stage("one") };
        var caseData = Content.Asset<CaseData>("c", ("stages", stages));
        Assert.Same(stages, caseData.Stages);

        var vital = Content.Vital("hr", normalMin: 60, normalMax: 100);
        var range = vital.NormalRange;
        range.min = -1;
        Assert.Equal(60f, vital.NormalRange.min);
    }

    [Fact]
    public void A_value_record_read_out_of_a_list_is_a_copy()
    {
        var vital = Content.Vital("hr");
        var profile = Content.Profile(Content.Entry(vital, 90, 1));
        var entry = profile.Entries[0];
        entry.startValue = 10;
        Assert.Equal(90f, profile.Entries[0].startValue);
    }

    [Theory]
    [InlineData("Sejak kapan?", "Onset", "Sejak kapan?")]
    [InlineData(null, "Onset", "Onset")]
    [InlineData("", "Onset", "Onset")]
    [InlineData(" ", "Onset", " ")]
    [InlineData("", "", "")]
    [InlineData(null, null, null)]
    public void QuestionText_falls_back_to_the_display_name(string? questionText, string? displayName, string? expected)
    {
        var question = Content.Asset<AnamnesisQuestionData>("q", ("questionText", questionText), ("displayName", displayName));
        Assert.Equal(expected, question.QuestionText);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(100f, true)]
    [InlineData(59.99f, false)]
    [InlineData(100.01f, false)]
    [InlineData(float.NaN, false)]
    public void IsNormal_is_the_inclusive_normal_range(float value, bool expected) =>
        Assert.Equal(expected, Content.Vital("hr", normalMin: 60, normalMax: 100).IsNormal(value));

    [Fact]
    public void Enumerations_have_their_authored_values()
    {
        Assert.Equal([0, 1, 2, 3], Values<StageTriggerType>([StageTriggerType.Timeout, StageTriggerType.MedicineGiven, StageTriggerType.Manual, StageTriggerType.ProcedurePerformed]));
        Assert.Equal([0, 1, 2, 3, 4], Values<ScoreActionType>([ScoreActionType.PerformAssessment, ScoreActionType.AdministerMedicine, ScoreActionType.CorrectDiagnosis, ScoreActionType.PerformProcedure, ScoreActionType.AskQuestion]));
        Assert.Equal([0, 1, 2], Values<AssessmentSeverity>([AssessmentSeverity.Normal, AssessmentSeverity.Abnormal, AssessmentSeverity.Critical]));
        Assert.Equal([0, 1, 2], Values<Gender>([Gender.Male, Gender.Female, Gender.Other]));
        Assert.Equal(5, (int)AssessmentCategory.General);
        Assert.Equal(7, (int)AdministrationRoute.Intraosseous);
        Assert.Equal(8, (int)BloodType.ABNegative);
        Assert.Equal("ABPositive", BloodType.ABPositive.ToString());
    }

    static int[] Values<T>(T[] values) where T : Enum => values.Select(v => Convert.ToInt32(v)).ToArray();
}
