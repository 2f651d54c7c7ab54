using System.Numerics;
using Korvane.App.Tests.Support;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Raylib;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;
using SkiaSharp;

namespace Korvane.App.Tests.Window;

/// <summary>Draws one screen of every kind of widget in a real window and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public class WidgetDrawingTests
{
    static readonly Color Backdrop = new(0.1f, 0.1f, 0.1f, 1);
    static readonly Color Base = new(0.4f, 0.6f, 0.8f, 1);

    readonly Scene scene = new();
    readonly Dictionary<string, Button> buttons = new();
    SceneObject root = null!;
    Image picture = null!;
    Image rounded = null!;
    TextInput masked = null!;
    ScrollView scroll = null!;
    SceneObject rows = null!;

    public WidgetDrawingTests() => Display.Require();

    static RectTransform At(SceneObject obj, float x, float y, float w, float h) =>
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    void Build()
    {
        scene.Load(() =>
        {
            root = scene.CreateObject("Root");
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<Image>().Color = Backdrop;

            string[] names = ["normal", "hover", "pressed", "disabled"];
            for (int i = 0; i < names.Length; i++)
            {
                var obj = scene.CreateObject(names[i], root);
                At(obj, 40 + i * 200, 40, 160, 60);
                obj.AddComponent<Image>().Color = Base;
                buttons[names[i]] = obj.AddComponent<Button>();
            }
            buttons["disabled"].Interactable = false;

            var pictureObject = scene.CreateObject("Picture", root);
            At(pictureObject, 40, 140, 200, 100);
            picture = pictureObject.AddComponent<Image>();
            picture.Picture = Picture.FromPng("red-on-green.png", RedSquareOnGreen())!;
            picture.PreserveAspect = true;

            var roundedObject = scene.CreateObject("Rounded", root);
            At(roundedObject, 300, 140, 200, 100);
            rounded = roundedObject.AddComponent<Image>();
            rounded.Color = Color.White;
            rounded.CornerRadius = 30;

            var inputObject = scene.CreateObject("Password", root);
            At(inputObject, 560, 140, 300, 44);
            masked = inputObject.AddComponent<TextInput>();
            masked.Masked = true;
            masked.Text = "rahasia";

            var scrollObject = scene.CreateObject("List", root);
            At(scrollObject, 40, 300, 400, 200);
            scroll = scrollObject.AddComponent<ScrollView>();
            rows = scene.CreateObject("Rows", scrollObject);
            var content = rows.AddComponent<RectTransform>();
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1, 0);
            content.OffsetMin = content.OffsetMax = Vector2.Zero;
            rows.AddComponent<VerticalLayout>().FitContentHeight = true;
            scroll.Content = content;
            for (int i = 0; i < 10; i++)
            {
                var row = scene.CreateObject($"Row{i}", rows);
                row.AddComponent<RectTransform>();
                row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.9f, 0.2f, 0.2f, 1) : new Color(0.2f, 0.9f, 0.2f, 1);
                row.AddComponent<LayoutElement>().MinHeight = 50;
            }
        });
        scene.Step(1f / 60);
        scene.UI.PointerDown(Centre(buttons["pressed"]));
        scene.UI.Wheel(new Vector2(200, 400), -2);
    }

    static Vector2 Centre(Component c) => c.Object.GetComponent<RectTransform>()!.WorldRect.Center;

    /// <summary>A 40 x 20 picture: green, with a red square in its left half.</summary>
    static byte[] RedSquareOnGreen()
    {
        using var bitmap = new SKBitmap(40, 20);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Lime);
            using var red = new SKPaint { Color = SKColors.Red };
            canvas.DrawRect(0, 0, 20, 20, red);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    SKBitmap Screenshot(string name)
    {
        string shot = Artifacts.Screenshot(name);
        File.Delete(shot);
        // The real pointer moves onto the hover button, and the window's input reports it to the UI.
        var hover = Centre(buttons["hover"]);
        void Frame(FrameReport report)
        {
            if (report.Frame == 0) Raylib_cs.Raylib.SetMousePosition((int)hover.X, (int)hover.Y);
        }
        RaylibWindow.Run(scene, new WindowOptions { FrameLimit = 4, Screenshot = f => f == 3 ? shot : null, FrameDrawn = Frame, Info = TextWriter.Null });
        return Pixels.Load(shot);
    }

    static void AssertColour(SKBitmap bitmap, Vector2 at, Color expected, string what)
    {
        var pixel = bitmap.GetPixel((int)at.X, (int)at.Y);
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        int worst = Math.Max(Math.Abs(pixel.Red - Byte(expected.R)), Math.Max(Math.Abs(pixel.Green - Byte(expected.G)), Math.Abs(pixel.Blue - Byte(expected.B))));
        Assert.True(worst <= 2, $"{what}: {pixel} where {expected} was expected");
    }

    [Fact]
    public void Every_widget_is_drawn_in_its_state()
    {
        Build();
        using var bitmap = Screenshot("widgets.png");

        foreach (var (name, button) in buttons)
        {
            var blend = Base.Multiply(button.CurrentTint);
            var shown = blend.A >= 1 ? blend : new Color(
                blend.R * blend.A + Backdrop.R * (1 - blend.A),
                blend.G * blend.A + Backdrop.G * (1 - blend.A),
                blend.B * blend.A + Backdrop.B * (1 - blend.A), 1);
            AssertColour(bitmap, Centre(button), shown, $"the {name} button");
        }
        Assert.True(buttons["hover"].IsHovered && buttons["pressed"].IsPressed && !buttons["disabled"].Interactable);
        var looks = buttons.Values.Select(b => bitmap.GetPixel((int)Centre(b).X, (int)Centre(b).Y)).ToHashSet();
        Assert.Equal(4, looks.Count);

        // The 2:1 picture fits the 200 x 100 rectangle exactly: red in its left half, green in its right.
        AssertColour(bitmap, new Vector2(90, 190), new Color(1, 0, 0, 1), "the picture's left half");
        AssertColour(bitmap, new Vector2(190, 190), new Color(0, 1, 0, 1), "the picture's right half");
        AssertColour(bitmap, new Vector2(40, 190), new Color(1, 0, 0, 1), "the picture's left edge");

        // The rounded rectangle leaves its corners to the backdrop and fills its middle.
        AssertColour(bitmap, new Vector2(302, 142), Backdrop, "a rounded corner");
        AssertColour(bitmap, new Vector2(400, 190), Color.White, "the rounded rectangle's middle");

        // The masked input shows one bullet per character, never the text.
        using var engine = new SkiaTextEngine();
        var inputRect = masked.Object.GetComponent<RectTransform>()!.WorldRect;
        var inner = new UIRect(inputRect.X + 8, inputRect.Y, inputRect.Width - 16, inputRect.Height);
        var bullets = engine.Rasterize(new TextRequest("•••••••", Font.GetDefault().Family, masked.FontSize, FontStyle.Normal, masked.TextColor, false, 0, TextAlignment.MiddleLeft, 0));
        var at = bullets.TopLeftIn(inner, TextAlignment.MiddleLeft);
        Assert.True(Pixels.LargestDifference(bitmap, bullets, (int)at.X, (int)at.Y) <= 3, "the password shows as bullets");

        // The list is scrolled by 96 px: rows are clipped to it, and its bar shows the thumb.
        Assert.Equal(96, scroll.Offset, 1);
        AssertColour(bitmap, new Vector2(200, 295), Backdrop, "above the list, where scrolled rows would be");
        AssertColour(bitmap, new Vector2(200, 302), new Color(0.2f, 0.9f, 0.2f, 1), "the second row, two pixels short of its end, at the list's top");
        AssertColour(bitmap, new Vector2(200, 306), new Color(0.9f, 0.2f, 0.2f, 1), "the third row below it");
        var thumb = scroll.ThumbRect;
        var thumbPixel = bitmap.GetPixel((int)thumb.Center.X, (int)thumb.Center.Y);
        Assert.True(thumbPixel.Red > 150 && thumbPixel.Green > 150 && thumbPixel.Blue > 150, $"the thumb is drawn ({thumbPixel})");
    }
}
