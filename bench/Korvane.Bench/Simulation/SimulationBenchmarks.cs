using BenchmarkDotNet.Attributes;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.Bench.Simulation;

/// <summary>Time and allocation of the per-frame simulation work: the session's tick, the manager's frame step and the vital lookup.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SimulationBenchmarks
{
    const float Frame = 1f / 60f;

    readonly VitalSignDefinition[] vitals = new VitalSignDefinition[8];
    SimulationSession session = null!;
    SimulationManager manager = null!;
    Scene scene = null!;
    float sink;

    [GlobalSetup]
    public void Setup()
    {
        var entries = new VitalProfileEntry[vitals.Length];
        for (int i = 0; i < vitals.Length; i++)
        {
            vitals[i] = new VitalSignDefinition().Author("id", "v" + i).Author("defaultValue", 100f).Author("absoluteBounds", new FloatRange(0, 1e9f));
            // Alternating signs keep the values away from the bounds for the whole run.
            entries[i] = new VitalProfileEntry { vital = vitals[i], startValue = 100, trendPerSecond = i % 2 == 0 ? 0.5f : -0.5f };
        }
        var profile = new VitalSignProfileData().Author("entries", entries);
        var stage = new CaseStageData().Author("stageName", "bench").Author("vitalProfile", profile);
        // A due-never timeout keeps the transition scan in every tick.
        stage.Author("transitions", new[] { new StageTransition { trigger = StageTriggerType.Timeout, delaySeconds = float.PositiveInfinity, nextStage = stage } });
        var caseData = new CaseData().Author("id", "bench").Author("stages", new CaseStageData?[] { stage });

        session = new SimulationSession(caseData, vitals);
        session.Start();

        var database = new VitalSignDatabase().Author("items", new List<VitalSignDefinition?>(vitals));
        var registry = new DatabaseRegistry().Author("vitalSigns", database);
        var stageChanged = new StageChangedEventChannel();
        var vitalsUpdated = new VitalsUpdatedEventChannel();
        stageChanged.Register(OnStage);
        vitalsUpdated.Register(OnVitals);
        vitalsUpdated.Register(OnVitals);

        scene = new Scene();
        scene.Load(() =>
        {
            manager = scene.CreateObject("Simulation").AddComponent<SimulationManager>();
            manager.Author("registry", registry).Author("caseToRun", caseData)
                .Author("onStageChanged", stageChanged).Author("onVitalsUpdated", vitalsUpdated);
        });
        scene.Step(Frame);
    }

    [Benchmark]
    public void SessionTick() => session.Tick(Frame, null);

    [Benchmark]
    public void ManagerTickWithBroadcast() => manager.Tick(Frame);

    [Benchmark]
    public void SceneFrameWithManager() => scene.Step(Frame);

    [Benchmark]
    public float GetVital() => session.Patient.GetVital(vitals[5])!.Current;

    void OnStage(CaseStageData stage) => sink += stage.Transitions.Count;

    void OnVitals(PatientRuntime patient) => sink += patient.GetVital(vitals[0])!.Current;
}
