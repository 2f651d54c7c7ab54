using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;

namespace Korvane.Bench.SimulationScreen;

/// <summary>
/// One frame of a headless simulation screen while a session runs: eight readouts, the stage label and the
/// monitor, with the mixer rendering the frame's audio so that the monitor's voices come and go as in the window.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScreenFrameBench
{
    const float FrameTime = 1 / 60f;
    readonly float[] audio = new float[735];
    Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var vitals = new[]
        {
            Vital("hr", "Nadi", "bpm", "0", 60, 100, 50, 120, 88, 0.5f),
            Vital("spo2", "SpO2", "%", "0", 95, 100, 90, 100, 93, 0.01f),
            Vital("sbp", "TD sistolik", "mmHg", "0", 90, 140, 80, 160, 100, -0.2f),
            Vital("dbp", "TD diastolik", "mmHg", "0", 60, 90, 50, 100, 65, -0.1f),
            Vital("rr", "Frek. napas", "x/mnt", "0", 12, 20, 10, 24, 22, 0.05f),
            Vital("temp", "Suhu", "°C", "0.0", 36.5f, 37.5f, 36, 38.5f, 38.2f, 0.001f),
            Vital("map", "MAP", "mmHg", "0", 70, 105, 65, 110, 77, -0.1f),
            Vital("gcs", "GCS", "", "0", 15, 15, 13, 15, 14, 0),
        };
        var database = new VitalSignDatabase().Author("items", vitals);
        var registry = new DatabaseRegistry().Author("vitalSigns", database);
        var entries = vitals.Select(v => new VitalProfileEntry { vital = v, startValue = v.DefaultValue, trendPerSecond = Trend[v] }).ToArray();
        var profile = new VitalSignProfileData().Author("entries", entries);
        var stage = new CaseStageData().Author("stageName", "Syok anafilaktik").Author("vitalProfile", profile);
        var caseData = new CaseData().Author("id", "bench").Author("stages", new[] { stage });
        var vitalsUpdated = new VitalsUpdatedEventChannel();
        var stageChanged = new StageChangedEventChannel();

        scene = new Scene();
        scene.Load(() =>
        {
            scene.CreateObject("Manager").AddComponent<SimulationManager>()
                .Author("registry", registry).Author("caseToRun", caseData)
                .Author("onVitalsUpdated", vitalsUpdated).Author("onStageChanged", stageChanged);
            var panel = scene.CreateObject("Vitals");
            panel.AddComponent<RectTransform>().Stretch(0, 0, 900, 0);
            panel.AddComponent<VerticalLayout>().Spacing = 4;
            foreach (var vital in vitals)
            {
                var row = scene.CreateObject("Readout " + vital.Id, panel);
                var text = row.AddComponent<Label>();
                row.AddComponent<LayoutElement>().MinHeight = 28;
                row.AddComponent<VitalReadout>().Author("channel", vitalsUpdated).Author("vital", vital).Author("text", text);
            }
            var stageRow = scene.CreateObject("Stage");
            stageRow.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 10), new Vector2(400, 30));
            var stageText = stageRow.AddComponent<Label>();
            stageRow.AddComponent<StageLabelUI>().Author("channel", stageChanged).Author("text", stageText);
            scene.CreateObject("Monitor").AddComponent<VitalMonitorAudio>()
                .Author("channel", vitalsUpdated).Author("hrVital", vitals[0]).Author("spo2Vital", vitals[1]);
        });
        for (int i = 0; i < 600; i++) Frame();
    }

    static readonly Dictionary<VitalSignDefinition, float> Trend = new(ReferenceEqualityComparer.Instance);

    static VitalSignDefinition Vital(string id, string name, string unit, string format, float normalMin, float normalMax,
        float warningMin, float warningMax, float start, float trend)
    {
        var vital = new VitalSignDefinition().Author("id", id).Author("displayName", name).Author("unit", unit)
            .Author("displayFormat", format).Author("normalRange", new FloatRange(normalMin, normalMax))
            .Author("warningRange", new FloatRange(warningMin, warningMax)).Author("defaultValue", start)
            .Author("absoluteBounds", new FloatRange(0, 300));
        Trend[vital] = trend;
        return vital;
    }

    /// <summary>Update, layout and the frame's audio.</summary>
    [Benchmark]
    public void Frame()
    {
        scene.Step(FrameTime);
        scene.Mixer.Render(audio);
    }

    /// <summary>The frame's audio alone, to tell it apart from update and layout.</summary>
    [Benchmark]
    public void AudioOnly() => scene.Mixer.Render(audio);
}
