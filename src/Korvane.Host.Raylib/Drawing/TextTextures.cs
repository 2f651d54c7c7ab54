using System.Numerics;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;
using Raylib_cs;

namespace Korvane.Host.Raylib.Drawing;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The rasterised texts on the graphics card, one entry per distinct request: a label whose text and look did
/// not change is drawn from its textures and never rasterised again. A tall text is held in bands, each uploaded
/// the first time it comes into view. Entries unused for a while are released.
/// </summary>
internal sealed class TextTextures : IDisposable
{
    /// <summary>About five seconds at sixty frames: long enough that switching screens back and forth costs nothing.</summary>
    const long KeepUnusedFrames = 300;

    const long SweepEveryFrames = 60;

    /// <summary>
    /// A text that changes every frame (a typing effect) leaves a texture behind each frame; once this many are
    /// waiting unused, every texture not used in the frame just ended goes at once.
    /// </summary>
    public const int MaxUnused = 128;

    /// <summary>One text: where its first band sits, and a texture per band (id 0 until the band is first shown).</summary>
    internal sealed class Entry(TextRequest request, TextImage image)
    {
        public TextRequest Request { get; } = request;
        public TextImage Image { get; } = image;
        public Texture2D[] Bands { get; } = new Texture2D[image.BandCount];
        public long LastUsed { get; set; } = -1;
    }

    readonly SkiaTextEngine engine;
    readonly Dictionary<TextRequest, Entry> entries = new();
    readonly List<TextRequest> stale = new();
    long frame;
    int used;

    public TextTextures(SkiaTextEngine engine) => this.engine = engine;

    public int Count => entries.Count;

    /// <summary>The text's entry, marked as used this frame; a new text is rasterised and its first band uploaded.</summary>
    public Entry Get(in TextRequest request)
    {
        if (!entries.TryGetValue(request, out var entry))
        {
            var image = engine.RasterizeBand(request, 0, out var pixels);
            entry = new Entry(request, image);
            if (!image.IsEmpty) entry.Bands[0] = Upload(image, pixels);
            engine.TrimScratch();
            entries[request] = entry;
        }
        Touch(entry);
        return entry;
    }

    /// <summary>Marks an entry as used this frame, so that the sweep keeps it.</summary>
    public void Touch(Entry entry)
    {
        if (entry.LastUsed == frame) return;
        entry.LastUsed = frame;
        used++;
    }

    /// <summary>Uploads the bands of a tall text that lie inside <paramref name="view"/> when its top-left is at <paramref name="at"/>.</summary>
    public void Show(Entry entry, Vector2 at, UIRect view)
    {
        for (int band = 1; band < entry.Bands.Length; band++)
        {
            if (entry.Bands[band].Id != 0) continue;
            float top = at.Y + band * SkiaTextEngine.BandHeight;
            if (top >= view.Bottom || top + SkiaTextEngine.BandHeight <= view.Y) continue;
            var image = engine.RasterizeBand(entry.Request, band, out var pixels);
            if (!image.IsEmpty) entry.Bands[band] = Upload(image, pixels);
            engine.TrimScratch();
        }
    }

    /// <summary>Draws every uploaded band of the text with its top-left at <paramref name="at"/>.</summary>
    public static void Draw(Entry entry, Vector2 at, Raylib_cs.Color tint)
    {
        var bands = entry.Bands;
        for (int band = 0; band < bands.Length; band++)
            if (bands[band].Id != 0) Raylib.DrawTextureV(bands[band], at with { Y = at.Y + band * SkiaTextEngine.BandHeight }, tint);
    }

    /// <summary>Called once per frame: releases the textures that have not been used for a while.</summary>
    public void EndFrame()
    {
        bool crowded = entries.Count - used > MaxUnused;
        used = 0;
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

    static unsafe Texture2D Upload(TextImage image, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* data = pixels)
        {
            var source = new Raylib_cs.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(source);
        }
    }

    static void Release(Entry entry)
    {
        foreach (var texture in entry.Bands)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }
}
