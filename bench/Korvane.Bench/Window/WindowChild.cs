using System.Text.Json;
using Korvane.Bench.Content;
using Korvane.Host.Raylib;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Text;
using Raylib_cs;

namespace Korvane.Bench.Window;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The processes the window comparison starts, one measurement each, so that every run has a process of its own:
/// the bare window drawing a recorded screen, and the program on the same screen.
/// </summary>
internal static class WindowChild
{
    public const string Presented = "presented";
    const int Width = 1280, Height = 800, Fps = 60;

    public static int Run(string[] args)
    {
        switch (args)
        {
            case ["export", var screen, var content, var folder]: Export(screen, content, folder); return 0;
            case ["bare-start", var recipe]: BareStart(recipe); return 0;
            case ["program-start", var root]: return ProgramStart(root);
            case ["bare-run", var recipe, var warmup, var seconds]: BareRun(recipe, double.Parse(warmup), double.Parse(seconds)); return 0;
            case ["program-run", var screen, var content, var warmup, var seconds]: ProgramRun(screen, content, double.Parse(warmup), double.Parse(seconds)); return 0;
            default:
                Console.Error.WriteLine($"unknown child run: {string.Join(' ', args)}");
                return 2;
        }
    }

    /// <summary>Opens the window as the program does.</summary>
    static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Korvane");
    }

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>Records the screen's frame as the program draws it and writes it as a recipe for the bare window.</summary>
    static void Export(string screen, string content, string folder)
    {
        var app = AppScene.Load(content).Show(screen);
        Open();
        using (var text = new SkiaTextEngine())
        using (var drawer = new UIDrawer(text))
        {
            app.Scene.UI.TextMeasurer = text;
            for (int i = 0; i < 3; i++)
            {
                app.Scene.Step(AppScene.FrameTime);
                drawer.Draw(app.Scene);
            }
            drawer.Record(app.Scene);
            FrameRecipe.Export(drawer.Steps, folder);
        }
        Raylib.CloseWindow();
    }

    static void BareStart(string recipeFolder)
    {
        Open();
        var recipe = FrameRecipe.Load(recipeFolder);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        recipe.Draw();
        Raylib.EndDrawing();
        Say(Presented);
        recipe.Unload();
        Raylib.CloseWindow();
    }

    /// <summary>The program's own start, from its entry point to the first frame on the screen.</summary>
    static int ProgramStart(string root) =>
        Korvane.App.Program.Launch(new WindowOptions { FrameLimit = 2, Info = TextWriter.Null, FrameDrawn = f => { if (f.Frame == 0) Say(Presented); } }, Console.Error, root);

    static void BareRun(string recipeFolder, double warmup, double seconds)
    {
        Open();
        Raylib.SetTargetFPS(Fps);
        var recipe = FrameRecipe.Load(recipeFolder);
        RunFigures.Start? start = null;
        long turns = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < warmup + seconds)
        {
            if (start == null && clock.Elapsed.TotalSeconds >= warmup) start = new RunFigures.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            recipe.Draw();
            Raylib.EndDrawing();
            if (start != null) turns++;
        }
        Say(JsonSerializer.Serialize(start!.Until(turns, turns)));
        recipe.Unload();
        Raylib.CloseWindow();
    }

    static void ProgramRun(string screen, string content, double warmup, double seconds)
    {
        var app = AppScene.Load(content).Show(screen);
        int warmupFrames = (int)(warmup * Fps), frames = warmupFrames + (int)(seconds * Fps);
        RunFigures.Start? start = null;
        RunFigures? figures = null;
        long presented = 0;
        void Frame(FrameReport report)
        {
            if (report.Frame == warmupFrames) start = new RunFigures.Start();
            if (start == null) return;
            if (report.Presented) presented++;
            if (report.Frame == frames - 1) figures = start.Until(report.Frame - warmupFrames + 1, presented);
        }
        RaylibWindow.Run(app.Scene, new WindowOptions { Width = Width, Height = Height, FrameLimit = frames, FrameDrawn = Frame, Info = TextWriter.Null });
        Say(JsonSerializer.Serialize(figures));
    }
}
