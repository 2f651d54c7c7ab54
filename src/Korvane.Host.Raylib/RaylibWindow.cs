using System.Diagnostics;
using Korvane.Host.Objects;
using Korvane.Host.Raylib.Audio;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Input;
using Korvane.Host.Raylib.Text;
using Raylib_cs;

namespace Korvane.Host.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The desktop host: opens a resizable window and runs the scene in real time, one frame per loop: read the
/// input, step the scene by the frame time, feed the sound device, draw the UI tree. Closing the window ends
/// the run and releases every texture, the audio stream and device, and the window. Before the window opens
/// it makes sure that fonts draw text and that a display answers, and throws with the reason when not.
/// </summary>
public static class RaylibWindow
{
    public static void Run(Scene scene, WindowOptions options)
    {
        FontSet.CheckSystemFonts(Korvane.Host.UI.Font.GetDefault().Family);
        using (var display = X11Display.Connect(out string? noDisplay))
        {
            if (display == null) throw new WindowUnavailableException($"the window could not be opened: {noDisplay}");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            RaylibLog.Opening(options.Title);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            RaylibLog.Opened();
        }
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(WindowUnavailableException.OnDisplay("the window library gave no reason"));
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        try { Loop(scene, options); }
        finally { Raylib.CloseWindow(); }
    }

    static void Loop(Scene scene, WindowOptions options)
    {
        // Escape belongs to the text inputs; only the window's close button ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);

        var previousMeasurer = scene.UI.TextMeasurer;
        using var text = new SkiaTextEngine();
        using var drawer = new UIDrawer(text);
        using var audio = AudioOutput.Open(scene.Mixer, options.Info);
        using var input = new InputMapper(scene.UI);
        scene.UI.TextMeasurer = text;
        scene.UI.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            for (int frame = 0; !Raylib.WindowShouldClose() && (options.FrameLimit is not { } limit || frame < limit); frame++)
            {
                float frameTime = Raylib.GetFrameTime();
                if (Raylib.IsWindowResized()) scene.UI.ScreenSize = KeepMinimumSize(options);

                input.Poll(frameTime);
                scene.Step(frameTime);
                audio.Render(frameTime);

                long rasterisedBefore = text.Rasterisations;
                long drawStart = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                drawer.Draw(scene);
                if (options.Screenshot?.Invoke(frame) is { } path) SaveScreenshot(path);
                Rlgl.DrawRenderBatchActive();
                double drawMilliseconds = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
                Raylib.EndDrawing();

                options.FrameDrawn?.Invoke(new FrameReport(frame, (int)(text.Rasterisations - rasterisedBefore), drawMilliseconds));
            }
        }
        finally { scene.UI.TextMeasurer = previousMeasurer; }
    }

    /// <summary>
    /// The window's size after a resize, first put back to the minimum where it went below it: the window
    /// manager is only asked to keep the minimum, and without one nothing would.
    /// </summary>
    static System.Numerics.Vector2 KeepMinimumSize(WindowOptions options)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width < options.MinWidth || height < options.MinHeight)
        {
            width = Math.Max(width, options.MinWidth);
            height = Math.Max(height, options.MinHeight);
            Raylib.SetWindowSize(width, height);
        }
        return new(width, height);
    }

    /// <summary>Reads back what has been drawn so far this frame, before the buffers swap, and writes it as a PNG.</summary>
    static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to '{path}'.");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
