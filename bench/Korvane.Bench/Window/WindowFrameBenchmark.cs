using BenchmarkDotNet.Attributes;
using Korvane.App;
using Korvane.App.Scenes;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Text;
using Raylib_cs;

namespace Korvane.Bench.Window;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// One frame of the case list of the shipped application, in a real window: the scene's step, then the UI tree drawn
/// and handed to the screen. Nothing changes between frames, so no text may be rasterised: the run counts the
/// rasterisations and refuses a result that has any. Needs a display: run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WindowFrameBenchmark
{
    const float FrameTime = 1f / 60;

    Scene scene = null!;
    SkiaTextEngine text = null!;
    UIDrawer drawer = null!;
    long rasterisedBefore;
    long layoutsBefore;
    long frames;

    [GlobalSetup]
    public void OpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmark needs a display: run it under xvfb-run -a.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 800, "Korvane benchmark");
        Raylib.SetTargetFPS(0);

        scene = new Scene();
        string content = ContentFolder.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory())
            ?? throw new InvalidOperationException("No content folder found.");
        var loaded = new AssetLoader(typeof(Korvane.Presentation.TextRow).Assembly).Load(content);
        if (!loaded.Ok) throw new InvalidOperationException(string.Join("\n", loaded.Errors));
        KorvaneScene.Build(scene, loaded.Assets);
        text = new SkiaTextEngine();
        scene.UI.TextMeasurer = text;
        drawer = new UIDrawer(text);
        scene.Step(FrameTime);
        var flow = scene.GetRoot(0).GetComponent<Korvane.Systems.AppFlowManager>()!;
        flow.GoTo(Korvane.Systems.AppState.CaseSelect);
        for (int i = 0; i < 3; i++) DrawFrame();
        rasterisedBefore = text.Rasterisations;
        layoutsBefore = text.Layouts;
        frames = 0;
    }

    [Benchmark]
    public void DrawFrame()
    {
        scene.Step(FrameTime);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        drawer.Draw(scene);
        Raylib.EndDrawing();
        frames++;
    }

    [GlobalCleanup]
    public void CloseWindow()
    {
        long rasterised = text.Rasterisations - rasterisedBefore;
        long layouts = text.Layouts - layoutsBefore;
        Console.WriteLine($"// Window frames measured: {frames}; text rasterisations: {rasterised} ({(double)rasterised / Math.Max(1, frames):F4} per frame); text layouts: {layouts}");
        drawer.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
        if (rasterised != 0) throw new InvalidOperationException($"{rasterised} texts were rasterised in frames in which no label changed.");
    }
}
