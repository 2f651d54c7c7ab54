using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Presentation;
using Korvane.Systems;

namespace Korvane.App.Tests.Application;

/// <summary>The shipped content: it loads cleanly, every case can be played through, and every rubric can be met.</summary>
public class ShippedContentTests
{
    [Fact]
    public void The_content_loads_without_an_error_or_a_warning()
    {
        using var log = Log.Capture();
        string folder = ContentFolder.Find(AppContext.BaseDirectory)!;
        var result = new AssetLoader(typeof(TextRow).Assembly).Load(folder);
        Assert.Empty(result.Errors);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var c in ShippedContent.Assets.AllOf<CaseData>()) data.Add(c.AssetPath);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_stage_of_a_playable_case_is_reachable_from_its_first(string path)
    {
        var c = ShippedContent.Assets.Require<CaseData>(path);
        if (c.Stages.Count == 0) return;
        var reached = new HashSet<CaseStageData> { c.Stages[0]! };
        var queue = new Queue<CaseStageData>(reached);
        while (queue.Count > 0)
            foreach (var t in queue.Dequeue().Transitions)
                if (!t.nextStage.IsMissing() && reached.Add(t.nextStage)) queue.Enqueue(t.nextStage);
        Assert.Equal(c.Stages.Select(s => s!.AssetPath).Order(), reached.Select(s => s.AssetPath).Order());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_rubric_target_and_transition_item_is_in_its_database(string path)
    {
        var content = ShippedContent.Assets;
        var c = content.Require<CaseData>(path);
        var registry = content.Require<DatabaseRegistry>("databases/DatabaseRegistry");
        Assert.Contains(c, registry.Cases!.Items);
        foreach (var criterion in c.ScoringRubric?.Criteria ?? [])
        {
            IdentifiableData? target = criterion.actionType switch
            {
                ScoreActionType.PerformAssessment => criterion.targetAssessment,
                ScoreActionType.AdministerMedicine => criterion.targetMedicine,
                ScoreActionType.PerformProcedure => criterion.targetProcedure,
                ScoreActionType.AskQuestion => criterion.targetQuestion,
                _ => criterion.targetDiagnosis,
            };
            Assert.False(target.IsMissing(), criterion.label);
            Assert.True(InDatabase(registry, target), $"{criterion.label}: {target.AssetPath} is in no database");
        }
        foreach (var stage in c.Stages)
            foreach (var t in stage!.Transitions)
            {
                if (t.trigger == StageTriggerType.MedicineGiven) Assert.Contains(t.requiredMedicine, registry.Medicines!.Items);
                if (t.trigger == StageTriggerType.ProcedurePerformed) Assert.Contains(t.requiredProcedure, registry.Procedures!.Items);
            }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_playable_case_is_complete_enough_to_teach(string path)
    {
        var c = ShippedContent.Assets.Require<CaseData>(path);
        if (c.Stages.Count == 0) return;
        Assert.False(c.Patient.IsMissing());
        Assert.NotNull(c.Patient.Avatar);
        Assert.True(c.Stages.Count >= 3);
        Assert.True(c.Anamnesis.Count >= 10);
        Assert.True(c.ScoringRubric!.Criteria.Count >= 6);
        Assert.Contains(c.ScoringRubric.Criteria, k => k.actionType == ScoreActionType.CorrectDiagnosis && k.targetDiagnosis == c.CorrectDiagnosis);
        Assert.Contains(c.Stages, s => s!.Transitions.Any(t => t.trigger == StageTriggerType.Timeout));
        Assert.Contains(c.Stages, s => s!.Transitions.Any(t => t.trigger == StageTriggerType.MedicineGiven));
        Assert.Contains(c.Stages, s => s!.Transitions.Any(t => t.trigger == StageTriggerType.ProcedurePerformed));
    }

    static bool InDatabase(DatabaseRegistry registry, IdentifiableData target) => target switch
    {
        AssessmentData a => registry.Assessments!.Items.Contains(a),
        MedicineData m => registry.Medicines!.Items.Contains(m),
        ProcedureData p => registry.Procedures!.Items.Contains(p),
        AnamnesisQuestionData q => registry.Anamnesis!.Items.Contains(q),
        DiseaseData d => registry.Diseases!.Items.Contains(d),
        _ => false,
    };
}
