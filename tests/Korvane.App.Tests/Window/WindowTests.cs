using Korvane.App.Scenes;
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

[Collection(WindowCollection.Name)]
public class WindowTests
{
    public WindowTests() => Display.Require();

    static (Scene Scene, StartScreen Screen) StartScreenScene()
    {
        var scene = new Scene();
        return (scene, StartScreen.Build(scene, new AssetDatabase()));
    }

    [Fact]
    public void The_window_draws_a_frame_that_is_not_blank_and_closes_cleanly()
    {
        string shot = Artifacts.Screenshot("first-frame.png");
        File.Delete(shot);
        var (scene, _) = StartScreenScene();
        var frames = new List<FrameReport>();

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 4, ScreenshotFrame = 2, ScreenshotPath = shot, FrameDrawn = frames.Add, Info = TextWriter.Null });

        Assert.False(Raylib.IsWindowReady());
        Assert.Equal([0, 1, 2, 3], frames.Select(f => f.Frame));
        using var bitmap = Pixels.Load(shot);
        Assert.Equal((1280, 800), (bitmap.Width, bitmap.Height));
        Assert.True(Pixels.DistinctColours(bitmap) > 16, "the first frames show a drawn screen, not one flat colour");

        // A second window in the same process opens and draws: the first one released everything it held.
        var again = new List<FrameReport>();
        RaylibWindow.Run(StartScreenScene().Scene, new WindowOptions { FrameLimit = 2, FrameDrawn = again.Add, Info = TextWriter.Null });
        Assert.Equal(2, again.Count);
    }

    [Fact]
    public void The_start_screen_shows_emoji_ellipsis_dash_and_warning_sign_as_glyphs()
    {
        string shot = Artifacts.Screenshot("start-screen.png");
        File.Delete(shot);
        var (scene, screen) = StartScreenScene();
        scene.UI.Type(screen.Input, "Apakah Ibu punya alergi obat?");
        scene.UI.Click(screen.Send);
        scene.UI.Click(screen.Send);

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 6, ScreenshotFrame = 4, ScreenshotPath = shot, Info = TextWriter.Null });

        var rows = Enumerable.Range(0, screen.Rows.Object.ChildCount).Select(i => screen.Rows.Object.GetChild(i).GetComponent<Label>()!).ToList();
        Assert.Equal(["💬 Tanya: Apakah Ibu punya alergi obat?", "💬 Tanya: …"], rows.Select(r => r.Text));
        Assert.Contains("⚠", screen.Status.Text);
        Assert.Contains("—", screen.Status.Text);

        using var bitmap = Pixels.Load(shot);
        using var engine = new SkiaTextEngine();
        foreach (var label in rows.Append(screen.Status))
        {
            var rect = label.Object.GetComponent<RectTransform>()!.WorldRect;
            var image = engine.Rasterize(UIDrawer.RequestFor(label, rect));
            var at = image.TopLeftIn(rect, label.Alignment);
            Assert.True(Pixels.LargestDifference(bitmap, image, (int)at.X, (int)at.Y) <= 3, $"'{label.Text}' on screen is the text the Skia path rasterised");
        }
        foreach (var row in rows)
        {
            var rect = row.Object.GetComponent<RectTransform>()!.WorldRect;
            var area = new SKRectI((int)rect.X, (int)rect.Y, (int)rect.Right, (int)rect.Bottom);
            // Light text blended over the panel is never darker than the panel: only the balloon's outline is.
            Assert.True(Pixels.NearBlack(bitmap, area) > 10, $"the speech balloon of '{row.Text}' is drawn from the colour font");
        }
    }

    [Fact]
    public void A_frame_in_which_no_label_changed_rasterises_no_text()
    {
        var (scene, screen) = StartScreenScene();
        var frames = new List<FrameReport>();
        void Frame(FrameReport report)
        {
            frames.Add(report);
            if (report.Frame == 10) screen.Status.Text = "⚠ Status baru — satu label berubah";
        }

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 20, TargetFps = 0, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.True(frames[0].TextRasterisations >= 5, "the first frame rasterises every label");
        Assert.All(frames.Skip(1).Where(f => f.Frame != 11), f => Assert.Equal(0, f.TextRasterisations));
        Assert.Equal(1, frames[11].TextRasterisations);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(400, 1)]
    public void A_text_shown_again_is_drawn_from_its_texture_unless_it_was_gone_long_enough_to_be_released(int shownAgainAt, int rasterised)
    {
        var (scene, screen) = StartScreenScene();
        var frames = new List<FrameReport>();
        void Frame(FrameReport report)
        {
            frames.Add(report);
            if (report.Frame == 1) screen.Status.Object.SetActive(false);
            if (report.Frame == shownAgainAt - 1) screen.Status.Object.SetActive(true);
        }

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = shownAgainAt + 1, TargetFps = 0, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal(rasterised, frames[shownAgainAt].TextRasterisations);
    }

    [Fact]
    public void Resizing_the_window_resizes_the_screen_that_the_UI_lays_out_in()
    {
        var (scene, screen) = StartScreenScene();
        var sizes = new List<System.Numerics.Vector2>();
        void Frame(FrameReport report)
        {
            if (report.Frame == 1) Raylib.SetWindowSize(900, 600);
            sizes.Add(scene.UI.ScreenSize);
        }

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 12, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.Equal(new System.Numerics.Vector2(1280, 800), sizes[0]);
        Assert.Equal(new System.Numerics.Vector2(900, 600), sizes[^1]);
        var send = screen.Send.Object.GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(900 - 48, send.Right, 1);
    }
}
