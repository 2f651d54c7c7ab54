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

    [Fact]
    public void A_new_text_on_the_graphics_card_keeps_no_pixels_and_costs_under_a_kilobyte()
    {
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "textures");
        try
        {
            using var engine = SkiaTextEngine.Warmed();
            using var textures = new TextTextures(engine);
            var requests = Enumerable.Range(0, 40)
                .Select(i => new TextRequest($"Nadi {60 + i} x/menit", "DejaVu Sans Mono", 17, FontStyle.Normal, Color.White, false, 0, TextAlignment.MiddleLeft, 0))
                .ToArray();
            for (int i = 0; i < 10; i++) textures.Get(requests[i]);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 10; i < requests.Length; i++) textures.Get(requests[i]);
            long perText = (GC.GetAllocatedBytesForCurrentThread() - before) / (requests.Length - 10);

            // A readout that changes once a second must not cost kilobytes a second.
            Assert.InRange(perText, 1, 1024);
            Assert.All(requests, r => Assert.Empty(textures.Get(r).Image.Pixels));
            Assert.All(requests, r => Assert.NotEqual(0u, textures.Get(r).Bands[0].Id));
        }
        finally { Raylib.CloseWindow(); }
    }
}
