using System.Numerics;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;
using Raylib_cs;

namespace Korvane.Host.Raylib.Drawing;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The rasterised texts on the graphics card, one texture per distinct request: a label whose text and look did
/// not change is drawn from its texture and never rasterised again. Textures unused for a while are released.
/// </summary>
internal sealed class TextTextures : IDisposable
{
    /// <summary>About five seconds at sixty frames: long enough that switching screens back and forth costs nothing.</summary>
    const long KeepUnusedFrames = 300;

    const long SweepEveryFrames = 60;

    /// <summary>
    /// A text that changes every frame (a typing effect) leaves a texture behind each frame; once this many are
    /// waiting unused, every texture not drawn in the frame just ended goes at once.
    /// </summary>
    public const int MaxUnused = 128;

    sealed class Entry(TextImage image, Texture2D texture)
    {
        public TextImage Image { get; } = image;
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; } = -1;
    }

    readonly SkiaTextEngine engine;
    readonly Dictionary<TextRequest, Entry> entries = new();
    readonly List<TextRequest> stale = new();
    long frame;
    int drawn;

    public TextTextures(SkiaTextEngine engine) => this.engine = engine;

    public int Count => entries.Count;

    /// <summary>Draws the text in the rectangle, faded by <paramref name="alpha"/>; rasterises it only when it is new.</summary>
    public void Draw(in TextRequest request, UIRect rect, float alpha)
    {
        if (!entries.TryGetValue(request, out var entry))
        {
            var image = engine.Rasterize(request);
            entry = new Entry(image, image.IsEmpty ? default : Upload(image));
            entries[request] = entry;
        }
        if (entry.LastUsed != frame)
        {
            entry.LastUsed = frame;
            drawn++;
        }
        if (entry.Image.IsEmpty) return;
        Vector2 at = entry.Image.TopLeftIn(rect, request.Alignment);
        Raylib.DrawTextureV(entry.Texture, at, Colors.White(alpha));
    }

    /// <summary>Called once per frame after drawing: releases the textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        bool crowded = entries.Count - drawn > MaxUnused;
        drawn = 0;
        frame++;
        if (!crowded && frame % SweepEveryFrames != 0) return;
        long keep = crowded ? 1 : KeepUnusedFrames;
        foreach (var (key, entry) in entries)
            if (frame - entry.LastUsed > keep) stale.Add(key);
        foreach (var key in stale)
        {
            Release(entries[key]);
            entries.Remove(key);
        }
        stale.Clear();
    }

    static unsafe Texture2D Upload(TextImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var source = new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(source);
        }
    }

    static void Release(Entry entry)
    {
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }
}
