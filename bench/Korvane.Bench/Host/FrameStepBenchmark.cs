using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Bench.Host;

/// <summary>
/// One headless frame over a screen of 500 widgets (panels, labels, images, buttons, layouts and a
/// scroll view following its newest row), with a readout rewritten every frame and a routine waiting frames.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameStepBenchmark
{
    Scene scene = null!;

    public int Widgets { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        scene.Load(Build);
        for (int i = 0; i < 120; i++) scene.Step(1f / 60);
    }

    [Benchmark]
    public void Step() => scene.Step(1f / 60);

    void Build()
    {
        var canvas = Rect("Canvas", null).Stretch();
        var screen = Panel("Simulation", canvas.Object);
        Panel("Debrief", canvas.Object).Object.SetActive(false);

        var readouts = Rect("Readouts", screen.Object).Place(Vector2.Zero, Vector2.Zero, new(10, 10), new(300, 400));
        var readoutLayout = readouts.Object.AddComponent<VerticalLayout>();
        readoutLayout.Spacing = 4;
        readoutLayout.PaddingTop = 6;
        Label? ticking = null;
        for (int i = 0; i < 50; i++)
        {
            var row = Rect("Vital", readouts.Object);
            row.Object.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.16f, 1);
            row.Object.AddComponent<LayoutElement>().MinHeight = 26;
            var label = Child<Label>("Value", row.Object);
            label.Text = "Nadi 88 x/menit";
            ticking ??= label;
        }

        var actions = Rect("Actions", screen.Object).Place(Vector2.Zero, Vector2.Zero, new(330, 10), new(400, 700));
        for (int i = 0; i < 90; i++)
        {
            var button = Rect("Action", actions.Object).Place(Vector2.Zero, Vector2.Zero, new(10 + i % 3 * 130, 10 + i / 3 * 34), new(120, 30));
            button.Object.AddComponent<Image>();
            button.Object.AddComponent<Button>().OnClick.AddListener(() => { });
            Child<Label>("Caption", button.Object).Text = "Periksa";
        }

        var viewport = Rect("Log", screen.Object).Place(Vector2.Zero, Vector2.Zero, new(760, 10), new(480, 500));
        viewport.Object.AddComponent<Image>();
        var scroll = viewport.Object.AddComponent<ScrollView>();
        scroll.FollowNewest = true;
        var content = Rect("Content", viewport.Object);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var contentLayout = content.Object.AddComponent<VerticalLayout>();
        contentLayout.FitContentHeight = true;
        contentLayout.Spacing = 2;
        scroll.Content = content;
        for (int i = 0; Widgets < 500; i++)
        {
            var line = Rect("Line", content.Object);
            var label = line.Object.AddComponent<Label>();
            label.FontSize = 19;
            label.Text = i % 4 == 0 ? "[00:12] 💊 Obat: Epinefrin 0,5 mg IM, diberikan setelah penilaian jalan napas" : "[00:05] ❓ Tanya: Sejak kapan sesak?";
            line.Object.AddComponent<LayoutElement>().MinHeight = 26;
        }

        var ticker = screen.Object.AddComponent<Ticker>();
        ticker.Target = ticking!;
    }

    RectTransform Rect(string name, SceneObject? parent)
    {
        Widgets++;
        return scene.CreateObject(name, parent).AddComponent<RectTransform>();
    }

    RectTransform Panel(string name, SceneObject parent)
    {
        var panel = Rect(name, parent).Stretch();
        panel.Object.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.08f, 1);
        return panel;
    }

    T Child<T>(string name, SceneObject parent) where T : Component, new()
    {
        var rect = Rect(name, parent).Stretch(4, 2, 4, 2);
        return rect.Object.AddComponent<T>();
    }

    /// <summary>Rewrites a readout every frame from texts made in advance, and keeps a routine waiting frames.</summary>
    sealed class Ticker : Component
    {
        static readonly string[] Texts = ["Nadi 88 x/menit", "Nadi 91 x/menit", "Nadi 95 x/menit", "Nadi 102 x/menit"];
        int frame;

        public Label Target { get; set; } = null!;

        protected override void OnEnable() => StartRoutine(Wait());

        protected override void OnFrame() => Target.Text = Texts[frame++ & 3];

        static IEnumerator Wait()
        {
            while (true) yield return null;
        }
    }
}
