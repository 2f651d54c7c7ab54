using System.Numerics;
using Korvane.App.Tests.Support;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;

namespace Korvane.App.Tests.Window;

using Raylib = Raylib_cs.Raylib;

[Collection(WindowCollection.Name)]
public class TextTexturesTests
{
    public TextTexturesTests() => Display.Require();

    [Fact]
    public void A_text_that_changes_every_frame_does_not_pile_up_textures_while_steady_texts_keep_theirs()
    {
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "textures");
        try
        {
            using var engine = new SkiaTextEngine();
            using var textures = new TextTextures(engine);
            TextRequest Request(string text) => new(text, Font.GetDefault().Family, 14, FontStyle.Normal, Color.White, false, 0, TextAlignment.UpperLeft, 0);
            int peak = 0;
            for (int frame = 0; frame < 600; frame++)
            {
                Raylib.BeginDrawing();
                TextTextures.Draw(textures.Get(Request("Nadi 88")), Vector2.Zero, Raylib_cs.Color.White);
                TextTextures.Draw(textures.Get(Request($"Pasien menjawab… {frame}")), Vector2.Zero, Raylib_cs.Color.White);
                textures.EndFrame();
                Raylib.EndDrawing();
                peak = Math.Max(peak, textures.Count);
            }

            // Six hundred frames, six hundred texts: only the latest few stay on the graphics card.
            Assert.InRange(peak, 2, TextTextures.MaxUnused + 3);
            long rasterised = engine.Rasterisations;
            Raylib.BeginDrawing();
            textures.Get(Request("Nadi 88"));
            Raylib.EndDrawing();
            Assert.Equal(rasterised, engine.Rasterisations);
        }
        finally { Raylib.CloseWindow(); }
    }
}
