using BenchmarkDotNet.Attributes;
using Korvane.Host.Raylib.Text;

namespace Korvane.Bench.Content;

/// <summary>
/// One headless frame (update and layout) of the simulation screen with its examination or its medicine list open,
/// with the shipped library and with ten and a hundred times as many items: the long lists must cost about what
/// their visible rows cost.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ContentScaleBenchmark
{
    AppScene app = null!;
    SkiaTextEngine text = null!;

    [Params(1, 10, 100)]
    public int Scale { get; set; }

    [ParamsSource(nameof(Tabs))]
    public string Tab { get; set; } = "";

    public static IEnumerable<string> Tabs => AppScene.ListTabs;

    [GlobalSetup]
    public void Setup()
    {
        string root = ScaledContent.Create(AppScene.ShippedContent(), Scale, Path.Combine(Path.GetTempPath(), "korvane-bench"));
        app = AppScene.Load(Path.Combine(root, "content"));
        text = new SkiaTextEngine();
        app.Scene.UI.TextMeasurer = text;
        app.Show("simulation", Tab);
        for (int i = 0; i < 300; i++) Step();
    }

    [Benchmark]
    public void Step() => app.Scene.Step(AppScene.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => text.Dispose();
}
