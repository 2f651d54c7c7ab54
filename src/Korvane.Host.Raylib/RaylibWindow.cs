using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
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
/// input, step the scene by the frame time, feed the sound device, draw the UI tree when it looks different from
/// the frame on the screen. Closing the window ends the run and releases every texture, the audio stream and
/// device, and the window. Before the window library is touched it makes sure that a display answers, and
/// beside the window's opening that fonts draw text; it throws with the reason when not.
/// </summary>
public static class RaylibWindow
{
    public static void Run(Scene scene, WindowOptions options) => Run(Task.FromResult<Scene?>(scene), options);

    /// <summary>
    /// Opens the window while the scene is still being made elsewhere, then runs it. The window stays hidden until
    /// the scene and the fonts are known to be sound: a scene that comes out as none (its content could not be
    /// loaded) closes it unseen, and so do missing fonts.
    /// </summary>
    public static void Run(Task<Scene?> making, WindowOptions options)
    {
        // Whether fonts draw text is asked, and the frame's code compiled, while the window opens.
        var fonts = Task.Run(() => FontSet.CheckSystemFonts(Korvane.Host.UI.Font.GetDefault().Family));
        var text = Task.Run(() => Warm(fonts));
        using (var display = X11Display.Connect(out string? noDisplay))
        {
            if (display == null) Refuse(fonts, text, $"the window could not be opened: {noDisplay}");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until there is something sound to show: bad content or no fonts close it unseen.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            RaylibLog.Opening(options.Title);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            RaylibLog.Opened();
        }
        if (!Raylib.IsWindowReady()) Refuse(fonts, text, WindowUnavailableException.OnDisplay("the window library gave no reason"));
        try
        {
            Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
            if (making.GetAwaiter().GetResult() is not { } scene)
            {
                Discard(text);
                return;
            }
            var warmed = text.GetAwaiter().GetResult();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Loop(scene, options, warmed);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Gives up on the window; missing fonts are told first, being the first thing to mend on any machine.</summary>
    [DoesNotReturn]
    static void Refuse(Task fonts, Task<SkiaTextEngine> text, string reason)
    {
        Discard(text);
        fonts.GetAwaiter().GetResult();
        throw new WindowUnavailableException(reason);
    }

    /// <summary>Lets the text engine go once its warm-up ends, the run having no use for it.</summary>
    static void Discard(Task<SkiaTextEngine> text) =>
        text.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); else _ = t.Exception; }, TaskScheduler.Default);

    /// <summary>
    /// A screen that stays the same is still handed over this often, so that a window uncovered on a desktop that
    /// keeps no copy of it is whole again soon.
    /// </summary>
    const double KeepAliveSeconds = 0.5;

    static void Loop(Scene scene, WindowOptions options, SkiaTextEngine warmed)
    {
        // Escape belongs to the text inputs; only the window's close button ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own pace: a turn that draws nothing must wait as long as one that does.
        Raylib.SetTargetFPS(0);

        var previousMeasurer = scene.UI.TextMeasurer;
        using var text = warmed;
        using var drawer = new UIDrawer(text);
        AudioOutput? audio = null;
        using var input = new InputMapper(scene.UI);
        var pace = new FramePace(options.TargetFps);
        scene.UI.TextMeasurer = text;
        scene.UI.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        long keepAlive = 0;
        try
        {
            for (int frame = 0; !Raylib.WindowShouldClose() && (options.FrameLimit is not { } limit || frame < limit); frame++)
            {
                float frameTime = pace.Start();
                bool resized = Raylib.IsWindowResized();
                if (resized) scene.UI.ScreenSize = KeepMinimumSize(options);
                bool nowFocused = Raylib.IsWindowFocused();
                bool refocused = nowFocused != focused;
                focused = nowFocused;

                input.Poll(frameTime);
                scene.Step(frameTime);

                // The scene runs every turn, so time, sound and routines keep their pace; only a frame that would
                // look like the one on the screen is not drawn again.
                long rasterisedBefore = text.Rasterisations;
                long drawStart = Stopwatch.GetTimestamp();
                bool changed = drawer.Record(scene);
                string? screenshot = options.Screenshot?.Invoke(frame);
                bool present = changed || screenshot != null || resized || refocused || drawStart >= keepAlive;
                if (present)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    drawer.Replay();
                    if (screenshot != null) SaveScreenshot(screenshot);
                    Rlgl.DrawRenderBatchActive();
                    keepAlive = drawStart + (long)(KeepAliveSeconds * Stopwatch.Frequency);
                }
                double drawMilliseconds = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
                if (present) Raylib.EndDrawing();
                else Raylib.PollInputEvents();
                drawer.EndFrame();
                options.FrameDrawn?.Invoke(new FrameReport(frame, (int)(text.Rasterisations - rasterisedBefore), drawMilliseconds, present));

                // Opened once the first frame is on the screen; that frame has no time of its own to sound.
                audio ??= AudioOutput.Open(scene.Mixer, options.Info);
                audio.Render(frameTime);
                pace.Wait();
            }
        }
        finally
        {
            audio?.Dispose();
            scene.UI.TextMeasurer = previousMeasurer;
        }
    }

    /// <summary>The loop's clock: the real time between turns, and a wait that keeps the turns at the target rate.</summary>
    sealed class FramePace(int targetFps)
    {
        readonly long period = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;
        long previous, next;

        /// <summary>Starts a turn: the seconds since the previous one began (0 for the first).</summary>
        public float Start()
        {
            long now = Stopwatch.GetTimestamp();
            float elapsed = previous == 0 ? 0 : (float)((now - previous) / (double)Stopwatch.Frequency);
            previous = now;
            if (next == 0) next = now;
            return elapsed;
        }

        /// <summary>Sleeps until the next turn is due; a loop that fell behind starts counting again rather than racing to catch up.</summary>
        public void Wait()
        {
            if (period == 0) return;
            next += period;
            long now = Stopwatch.GetTimestamp();
            if (next <= now)
            {
                if (now - next > period) next = now;
                return;
            }
            Thread.Sleep(TimeSpan.FromTicks((next - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
    }

    /// <summary>
    /// The code of a frame: the loop, input, drawing and the text textures, and the host's whole UI (layout and
    /// input routing). Listed by the warm-up, not by the window's thread: listing an assembly's types takes a few
    /// milliseconds.
    /// </summary>
    static Type[] FrameCode() =>
    [
        typeof(RaylibWindow), typeof(FramePace), typeof(InputMapper), typeof(KeyRepeat), typeof(ButtonChanges), typeof(X11ButtonReader),
        typeof(UIDrawer), typeof(DrawCommand), typeof(TextTextures), typeof(PictureTextures), typeof(Colors),
        .. typeof(Korvane.Host.UI.UISystem).Assembly.GetTypes().Where(t => t.Namespace == typeof(Korvane.Host.UI.UISystem).Namespace),
    ];

    /// <summary>
    /// Runs while the window opens, which takes longer: compiles the code of a frame and, once the fonts are known
    /// to draw text, warms the text engine, so that the first frame waits for neither.
    /// </summary>
    static SkiaTextEngine Warm(Task fonts)
    {
        Precompiler.Compile(FrameCode());
        fonts.GetAwaiter().GetResult();
        return SkiaTextEngine.Warmed();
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
