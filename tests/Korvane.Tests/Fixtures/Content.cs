using Korvane.Data;
using Korvane.Host.Assets;

namespace Korvane.Tests.Fixtures;

/// <summary>Builds content assets in code through the authoring path, with the few fields each test cares about.</summary>
public static class Content
{
    public static T Asset<T>(string name, params (string Field, object? Value)[] fields) where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        foreach (var (field, value) in fields) asset.Author(field, value);
        return asset;
    }

    public static VitalSignDefinition Vital(string id, float defaultValue = 0, float min = 0, float max = 999,
        float normalMin = 0, float normalMax = 0, string unit = "", string format = "0") =>
        Asset<VitalSignDefinition>(id, ("id", id), ("displayName", id), ("unit", unit), ("displayFormat", format),
            ("defaultValue", defaultValue), ("absoluteBounds", new FloatRange(min, max)), ("normalRange", new FloatRange(normalMin, normalMax)));

    public static VitalProfileEntry Entry(VitalSignDefinition? vital, float start, float trend = 0) =>
        new() { vital = vital, startValue = start, trendPerSecond = trend };

    public static VitalSignProfileData Profile(params VitalProfileEntry[] entries) =>
        Asset<VitalSignProfileData>("profile", ("entries", entries));

    public static CaseStageData Stage(string name, VitalSignProfileData? profile = null) =>
        Asset<CaseStageData>(name, ("stageName", name), ("vitalProfile", profile));

    public static CaseStageData WithTransitions(this CaseStageData stage, params StageTransition[] transitions) =>
        stage.Author("transitions", transitions);

    public static CaseStageData WithFindings(this CaseStageData stage, params AssessmentFinding[] findings) =>
        stage.Author("findings", findings);

    public static StageTransition Timeout(float delay, CaseStageData? next) =>
        new() { trigger = StageTriggerType.Timeout, delaySeconds = delay, nextStage = next };

    public static StageTransition OnMedicine(MedicineData? medicine, CaseStageData? next) =>
        new() { trigger = StageTriggerType.MedicineGiven, requiredMedicine = medicine, nextStage = next };

    public static StageTransition OnProcedure(ProcedureData? procedure, CaseStageData? next) =>
        new() { trigger = StageTriggerType.ProcedurePerformed, requiredProcedure = procedure, nextStage = next };

    public static CaseData Case(string id, VitalSignProfileData? initialProfile = null, params CaseStageData?[] stages) =>
        Asset<CaseData>(id, ("id", id), ("title", id), ("initialVitalProfile", initialProfile), ("stages", stages));

    public static MedicineData Medicine(string id, params VitalEffect[] effects) =>
        Asset<MedicineData>(id, ("id", id), ("displayName", id), ("vitalEffects", effects));

    public static ProcedureData Procedure(string id, params VitalEffect[] effects) =>
        Asset<ProcedureData>(id, ("id", id), ("displayName", id), ("vitalEffects", effects));

    public static VitalEffect Effect(VitalSignDefinition? vital, float delta) => new() { vital = vital, targetDelta = delta };

    public static AssessmentData Assessment(string id, VitalSignDefinition? relatedVital = null) =>
        Asset<AssessmentData>(id, ("id", id), ("displayName", id), ("relatedVital", relatedVital));

    public static AnamnesisQuestionData Question(string id, string? text = null) =>
        Asset<AnamnesisQuestionData>(id, ("id", id), ("displayName", id), ("questionText", text));

    public static DiseaseData Disease(string id) => Asset<DiseaseData>(id, ("id", id), ("displayName", id));
}
