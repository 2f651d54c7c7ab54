using System.Numerics;
using Korvane.App.Tests.Support;
using Korvane.Host.Assets;
using Korvane.Host.Audio;
using Korvane.Host.Objects;
using Korvane.Host.Raylib;
using Korvane.Host.UI;
using Korvane.TestSupport;
using SkiaSharp;

namespace Korvane.App.Tests.Window;

/// <summary>A window whose screen stays the same draws it once; every change is drawn in the frame it shows up in.</summary>
[Collection(WindowCollection.Name)]
public class IdleFrameTests
{
    const int ChangeAt = 5;

    public IdleFrameTests() => Display.Require();

    sealed class Widgets
    {
        public Scene Scene = null!;
        public Label Label = null!;
        public Image Panel = null!;
        public Button Button = null!;
        public TextInput Input = null!;
        public ScrollView Scroll = null!;
    }

    static Widgets Build()
    {
        var w = new Widgets();
        w.Scene = HeadlessScene.Load(scene =>
        {
            var root = scene.CreateStretched("Root", null);
            root.Object.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.12f, 1);
            w.Panel = scene.CreateRect("Panel", root.Object, 20, 20, 200, 120).Object.AddComponent<Image>();
            w.Label = scene.CreateLabel("Label", root.Object, 260, 20, 300, 40, "Nadi 88 x/menit");
            w.Button = scene.CreateButton("Button", root.Object, 20, 180, 200, 60);
            w.Button.GetComponent<Image>()!.Color = new Color(0.3f, 0.5f, 0.7f, 1);
            w.Input = scene.CreateInput("Input", root.Object, 260, 180, 300, 44);
            var list = scene.CreateRect("List", root.Object, 20, 280, 400, 200);
            w.Scroll = list.Object.AddComponent<ScrollView>();
            var content = scene.CreateStretched("Content", list.Object);
            content.AnchorMax = new Vector2(1, 0);
            content.Object.AddComponent<VerticalLayout>().FitContentHeight = true;
            w.Scroll.Content = content;
            for (int i = 0; i < 20; i++)
            {
                var row = scene.CreateRect($"Row{i}", content.Object, 0, 0, 0, 0);
                row.Object.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.8f, 0.3f, 0.3f, 1) : new Color(0.3f, 0.8f, 0.3f, 1);
                row.Object.AddComponent<LayoutElement>().MinHeight = 40;
            }
        });
        w.Scene.Step(HeadlessScene.Frame);
        return w;
    }

    static Vector2 Centre(Component c) => c.Object.GetComponent<RectTransform>()!.WorldRect.Center;

    public static TheoryData<string> Changes => ["label text", "label colour", "image colour", "pointer over a button", "button switched off",
        "rectangle moved", "object hidden", "picture shown", "list scrolled", "text typed",
        "label fitted to its rectangle"];

    static void Change(Widgets w, string change)
    {
        switch (change)
        {
            case "label text": w.Label.Text = "Nadi 89 x/menit"; break;
            case "label colour": w.Label.Color = new Color(1, 0.3f, 0.3f, 1); break;
            case "image colour": w.Panel.Color = new Color(0.2f, 0.4f, 0.9f, 1); break;
            case "pointer over a button": w.Scene.UI.PointerMove(Centre(w.Button)); break;
            case "button switched off": w.Button.Interactable = false; break;
            case "rectangle moved": w.Panel.Object.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(12, 0); break;
            case "object hidden": w.Label.Object.SetActive(false); break;
            case "picture shown": w.Panel.Picture = Picture.FromPng("dot.png", Png()); break;
            case "list scrolled": w.Scroll.Offset += 30; break;
            case "text typed": w.Input.Text = "sesak"; break;
            // Only the size the layout fits the text to changes.
            case "label fitted to its rectangle": (w.Label.MinFontSize, w.Label.MaxFontSize) = (12, 12); break;
            default: throw new ArgumentException(change);
        }
    }

    static byte[] Png()
    {
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(SKColors.Orange);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_drawn_in_the_frame_it_shows_up_in_and_the_frames_around_it_are_not(string change)
    {
        var w = Build();
        var frames = new List<FrameReport>();
        void Frame(FrameReport report)
        {
            frames.Add(report);
            if (report.Frame == ChangeAt) Change(w, change);
        }

        RaylibWindow.Run(w.Scene, new WindowOptions { FrameLimit = 12, TargetFps = 0, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.True(frames[0].Presented, "the first frame is drawn");
        Assert.All(frames.Where(f => f.Frame is > 0 and <= ChangeAt), f => Assert.False(f.Presented, $"frame {f.Frame} looks like the one before"));
        Assert.True(frames[ChangeAt + 1].Presented, $"the frame after the change ({change}) is drawn");
        Assert.All(frames.Where(f => f.Frame > ChangeAt + 1), f => Assert.False(f.Presented, $"frame {f.Frame} looks like the one before"));
    }

    [Fact]
    public void A_frame_asked_for_as_a_screenshot_is_drawn_even_when_nothing_changed()
    {
        var w = Build();
        string shot = Artifacts.Screenshot("idle-screenshot.png");
        File.Delete(shot);
        var frames = new List<FrameReport>();

        RaylibWindow.Run(w.Scene, new WindowOptions { FrameLimit = 8, TargetFps = 0, Screenshot = f => f == 6 ? shot : null, FrameDrawn = frames.Add, Info = TextWriter.Null });

        Assert.Equal([0, 6], frames.Where(f => f.Presented).Select(f => f.Frame));
        using var bitmap = Pixels.Load(shot);
        Assert.True(Pixels.DistinctColours(bitmap) > 4, "the screenshot shows the widgets");
    }

    /// <summary>Counts the frames the scene is stepped.</summary>
    sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void Frames_that_are_not_drawn_still_step_the_scene_and_play_the_sound_on()
    {
        var scene = new Scene();
        FrameCounter counter = null!;
        AudioSource sound = null!;
        const float ClipSeconds = 0.3f;
        scene.Load(() =>
        {
            counter = scene.CreateObject("Counter").AddComponent<FrameCounter>();
            sound = scene.CreateObject("Sound").AddComponent<AudioSource>();
            int samples = (int)(ClipSeconds * 44100);
            var clip = AudioClip.Create("tone", samples, 1, 44100, false);
            clip.SetData(Enumerable.Repeat(0.25f, samples).ToArray(), 0);
            sound.Clip = clip;
        });
        var playing = new List<(double Time, bool Playing, bool Presented)>();

        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 45, FrameDrawn = f => playing.Add((scene.Clock.Time, sound.IsPlaying, f.Presented)), Info = TextWriter.Null });

        Assert.Equal(45, counter.Frames);
        Assert.True(playing.Count(p => p.Presented) <= 4, "an empty screen is drawn at first and then only now and then");
        // The sound is rendered by the scene's clock, drawn frame or not: it ends when its length has gone by.
        Assert.All(playing.Where(p => p.Time < ClipSeconds - 0.06), p => Assert.True(p.Playing, $"still playing at {p.Time:F3} s"));
        Assert.All(playing.Where(p => p.Time > ClipSeconds + 0.06), p => Assert.False(p.Playing, $"over at {p.Time:F3} s"));
        Assert.Contains(playing, p => p.Time > ClipSeconds + 0.06);
    }
}
