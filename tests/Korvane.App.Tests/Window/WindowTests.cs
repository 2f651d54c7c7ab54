/*
 * Opens real raylib windows on the app's scene and checks what they draw, how they resize, when
 * they show and when they close. A test hands a scene, or a task that will yield one, to
 * RaylibWindow.Run, which returns once the frame limit is reached. The FrameDrawn callback is both
 * probe and driver: it records the frame just drawn and may change the app, and such a change is
 * first seen in a later frame. The assertions on the recorded frames and saved screenshots
 * therefore come after Run.
 */
using Korvane.App.Tests.Application;
using Korvane.TestSupport;
using Korvane.App.Tests.Support;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Raylib;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;
using SkiaSharp;

namespace Korvane.App.Tests.Window;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Raylib keeps its window in process-wide state, and xUnit runs the tests of one collection one
/// after another, so two tests of this collection do not hold a window at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the display is required before every one
    /// of them.
    /// </summary>
    public WindowTests() => Display.Require();

    [Fact]
    public void The_window_draws_a_frame_that_is_not_blank_and_closes_cleanly()
    {
        string shot = Artifacts.Screenshot("first-frame.png");
        // A picture left by an earlier run would let the checks below pass without anything being
        // drawn; deleting a missing file is no error.
        File.Delete(shot);
        var app = new ShippedApp();
        var frames = new List<FrameReport>();

        // Frames count from 0, so a limit of 4 gives frames 0 to 3; the callback names a path for
        // frame 2 only, and null means no picture.
        RaylibWindow.Run(app.Scene, new WindowOptions { FrameLimit = 4, Screenshot = f => f == 2 ? shot : null, FrameDrawn = frames.Add, Info = TextWriter.Null });

        Assert.False(Raylib.IsWindowReady());
        Assert.Equal([0, 1, 2, 3], frames.Select(f => f.Frame));
        using var bitmap = Pixels.Load(shot);
        Assert.Equal((1280, 800), (bitmap.Width, bitmap.Height));
        Assert.True(Pixels.DistinctColours(bitmap) > 16, "the first frames show a drawn screen, not one flat colour");

        // A second window in the same process opens and draws: the first one released everything it held.
        var again = new List<FrameReport>();
        RaylibWindow.Run(new ShippedApp().Scene, new WindowOptions { FrameLimit = 2, FrameDrawn = again.Add, Info = TextWriter.Null });
        Assert.Equal(2, again.Count);
    }

    /// <summary>
    /// The window opens while its scene is still being made, unseen: a scene that comes out as none (content
    /// that could not be loaded) closes it without it ever showing, and a sound scene shows it before its first
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_window_stays_unseen_until_its_scene_is_made_and_never_shows_without_one(bool sceneMade)
    {
        // The title is unique to this run, so the search by title cannot pick up another window.
        string title = $"Korvane {Guid.NewGuid():N}";
        var making = new TaskCompletionSource<Scene?>();
        using var windows = XWindows.Open();
        var shownAtFirstFrame = new List<bool>();
        // Filled in after the window task has started. The callback reads it only once a frame is
        // drawn, which needs the scene, and the scene is handed over after this is assigned.
        nuint window = 0;
        // Run blocks until its window closes, so it gets a thread of its own while the test
        // watches from outside.
        var run = Task.Factory.StartNew(() => RaylibWindow.Run(making.Task, new WindowOptions
        {
            Title = title,
            FrameLimit = 2,
            Info = TextWriter.Null,
            FrameDrawn = f => { if (f.Frame == 0) shownAtFirstFrame.Add(windows.Shown(window)); },
        }), TaskCreationOptions.LongRunning);

        window = windows.WaitFor(title, TimeSpan.FromSeconds(30));
        Assert.False(windows.Shown(window), "the window is not shown while its scene is being made");
        making.SetResult(sceneMade ? new ShippedApp().Scene : null);
        // WhenAny neither throws nor waits beyond a minute, so a hang and a failure both reach the
        // next assertion, which prints the exception if there is one.
        await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(1)));

        Assert.True(run.IsCompletedSuccessfully, run.Exception?.ToString());
        Assert.Equal((sceneMade, true), windows.Since(window));
        // Without a scene the list stays empty, because no frame 0 was ever drawn.
        Assert.Equal(sceneMade ? [true] : [], shownAtFirstFrame);
    }

    [Fact]
    public void Emoji_ellipsis_dash_and_warning_sign_are_drawn_as_glyphs_on_the_simulation_screen()
    {
        // The case is opened and played before Run, so the window starts on the simulation screen.
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Anamnesis");
        app.Ask("library/anamnesis/RiwayatAlergi");
        app.OpenTab("Pemeriksaan");
        app.Examine("library/assessments/PatensiJalanNapas");
        app.Wait(1.1f);
        const string log = ShippedApp.Panels + "/LogPanel";
        const string exams = ShippedApp.Panels + "/ExaminationPanel/Body/Scroll/Content";
        // Show brings a text onto the screen. Labels is a function because it must look the labels
        // up after Show has run, when the drawn ones are in place.
        var shots = new (string Name, Action Show, Func<IEnumerable<Label>> Labels)[]
        {
            ("glyphs-log.png", () => app.OpenTab("Log"), () =>
                SceneSearch.Children(app.Find(log + "/Body/Scroll/Content")).Select(r => r.GetComponent<Label>()!)),
            ("glyphs-exam.png", () => { app.OpenTab("Pemeriksaan"); app.Examine("library/assessments/AuskultasiParu"); }, () =>
                [app.Scene.Find<Label>(exams + "/Section_Airway/Header_Airway/Label"),
                 app.Scene.Find<Label>(exams + $"/Section_Breathing/Exam_{app.Asset<Data.AssessmentData>("library/assessments/AuskultasiParu").Id}/Result/Feedback")]),
            ("glyphs-chat.png", () => { app.OpenTab("Anamnesis"); app.SayFreely("Sejak kapan sesaknya?"); }, () =>
                [app.Scene.Find<Label>(ShippedApp.Panels + "/AnamnesisPanel/Body/AiGroup/Status")]),
        };
        // Each label is read as it was drawn: a later shot changes some of them (leaving a tab shows the result).
        var seen = new List<(string Shot, string Text, UIRect Rect, TextRequest Request)>();
        // The shots fall on frames 3, 7 and 11. Show runs in the callback two frames earlier, at
        // 1, 5 and 9, so two frames are drawn with the change before its picture counts.
        int Shown(int shot) => 3 + shot * 4;
        string? Screenshot(int frame) => Enumerable.Range(0, shots.Length).Where(i => Shown(i) == frame).Select(i => Artifacts.Screenshot(shots[i].Name)).FirstOrDefault();
        void Frame(FrameReport report)
        {
            for (int i = 0; i < shots.Length; i++)
            {
                if (report.Frame == Shown(i) - 2) shots[i].Show();
                if (report.Frame == Shown(i))
                    foreach (var label in shots[i].Labels())
                    {
                        var rect = label.Object.GetComponent<RectTransform>()!.WorldRect;
                        seen.Add((shots[i].Name, label.Text ?? "", rect, UIDrawer.RequestFor(label, rect)));
                    }
            }
        }

        // With three shots the limit is Shown(3) = 15, so frames 0 to 14 run and the last shot, at
        // frame 11, is included.
        RaylibWindow.Run(app.Scene, new WindowOptions { FrameLimit = Shown(shots.Length), Screenshot = Screenshot, FrameDrawn = Frame, Info = TextWriter.Null });

        var texts = string.Concat(seen.Select(s => s.Text));
        // Guards the comparison below, which would also pass on labels that hold none of these
        // glyphs.
        foreach (var glyph in new[] { "💬", "🩺", "…", "—", "⚠" }) Assert.Contains(glyph, texts);
        using var engine = new SkiaTextEngine();
        foreach (var group in seen.GroupBy(s => s.Shot))
        {
            using var bitmap = Pixels.Load(Artifacts.Screenshot(group.Key));
            foreach (var (_, text, rect, request) in group)
            {
                // The recorded request is rasterised again by a separate engine and compared with
                // the screenshot where the alignment puts it, within the label's rectangle.
                var image = engine.Rasterize(request);
                var at = image.TopLeftIn(rect, request.Alignment);
                var area = new SKRectI((int)rect.X, (int)rect.Y, (int)rect.Right, (int)rect.Bottom);
                int difference = Pixels.LargestDifference(bitmap, image, (int)at.X, (int)at.Y, area);
                Assert.True(difference <= 3, $"'{text}' on screen is the text the Skia path rasterised (differs by {difference})");
                if (!text.Contains("💬")) continue;
                // Light text blended over the panel is never darker than the panel: only the balloon's outline is.
                Assert.True(Pixels.NearBlack(bitmap, area) > 10, $"the speech balloon of '{text}' is drawn from the colour font");
            }
        }
    }

    [Fact]
    public void A_frame_in_which_no_label_changed_rasterises_no_text()
    {
        var app = new ShippedApp();
        var status = app.Scene.Find<Label>("LoginScreen/Card/Status");
        var frames = new List<FrameReport>();
        void Frame(FrameReport report)
        {
            frames.Add(report);
            // Set after frame 10 has been drawn, so frame 11 is the first to show the new text.
            if (report.Frame == 10) status.Text = "Isi nama / NIM dulu.";
        }

        RaylibWindow.Run(app.Scene, new WindowOptions { FrameLimit = 20, TargetFps = 0, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.True(frames[0].TextRasterisations >= 5, "the first frame rasterises every label");
        // Frame 0 rasterises everything and frame 11 the changed label; the other 18 of the 20
        // frames must do none.
        Assert.All(frames.Skip(1).Where(f => f.Frame != 11), f => Assert.Equal(0, f.TextRasterisations));
        Assert.Equal(1, frames[11].TextRasterisations);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(400, 1)]
    public void A_text_shown_again_is_drawn_from_its_texture_unless_it_was_gone_long_enough_to_be_released(int shownAgainAt, int rasterised)
    {
        var app = new ShippedApp();
        var subtitle = app.Scene.Find<Label>("LoginScreen/Card/Subtitle");
        var frames = new List<FrameReport>();
        void Frame(FrameReport report)
        {
            frames.Add(report);
            // Hidden from frame 2 on and drawn again at shownAgainAt. For 100 it is absent for 98
            // frames and its texture is still there; for 400 it is absent for 398 and must be
            // rasterised once more.
            if (report.Frame == 1) subtitle.Object.SetActive(false);
            if (report.Frame == shownAgainAt - 1) subtitle.Object.SetActive(true);
        }

        RaylibWindow.Run(app.Scene, new WindowOptions { FrameLimit = shownAgainAt + 1, TargetFps = 0, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal(rasterised, frames[shownAgainAt].TextRasterisations);
    }

    [Fact]
    public void Resizing_the_window_resizes_the_screen_that_the_UI_lays_out_in()
    {
        var app = new ShippedApp();
        var scene = app.Scene;
        var sizes = new List<System.Numerics.Vector2>();
        void Frame(FrameReport report)
        {
            // The request is made after frame 1, and only the last of the 12 frames is checked for
            // the new size, so the window system may take several frames to apply it.
            if (report.Frame == 1) Raylib.SetWindowSize(1440, 900);
            sizes.Add(scene.UI.ScreenSize);
        }

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 12, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal(new System.Numerics.Vector2(1280, 800), sizes[0]);
        Assert.Equal(new System.Numerics.Vector2(1440, 900), sizes[^1]);
        var card = scene.Find<RectTransform>("LoginScreen/Card").WorldRect;
        // Half of 1440 by 900: the card is centred in the new screen, not in the old one.
        Assert.Equal(720, card.Center.X, 1);
        Assert.Equal(450, card.Center.Y, 1);
    }

    /// <summary>A size below the minimum, each way or both, is put back to the minimum before the UI is laid out in it.</summary>
    [Theory]
    [InlineData(800, 600, 1024, 700)]
    [InlineData(200, 150, 1024, 700)]
    [InlineData(1500, 500, 1500, 700)]
    [InlineData(900, 1000, 1024, 1000)]
    public void The_window_refuses_a_size_below_its_minimum(int asked, int askedHeight, int width, int height)
    {
        var app = new ShippedApp();
        var screens = new List<System.Numerics.Vector2>();
        var window = (0, 0);
        var options = new WindowOptions { FrameLimit = 12, Info = TextWriter.Null, FrameDrawn = Frame };
        void Frame(FrameReport report)
        {
            // Each side is limited on its own: 1500 by 500 becomes 1500 by 700, the width being
            // kept.
            if (report.Frame == 1) Raylib.SetWindowSize(asked, askedHeight);
            screens.Add(app.Scene.UI.ScreenSize);
            // Overwritten in each frame, so after Run it holds the size the window had at the last
            // one.
            window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        RaylibWindow.Run(app.Scene, options);

        Assert.Equal((width, height), window);
        Assert.Equal(new System.Numerics.Vector2(width, height), screens[^1]);
        // Covers the frames right after the request too: the UI may not be laid out below the
        // minimum even for one frame.
        Assert.All(screens, s => Assert.True(s.X >= options.MinWidth && s.Y >= options.MinHeight, $"the UI was laid out in {s}"));
    }
}
