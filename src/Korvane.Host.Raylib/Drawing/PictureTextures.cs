using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Raylib_cs;

namespace Korvane.Host.Raylib.Drawing;

using Raylib = Raylib_cs.Raylib;

/// <summary>Decodes each picture's PNG bytes and uploads them once, the first time the picture is drawn.</summary>
internal sealed class PictureTextures : IDisposable
{
    readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The picture's texture; one with id 0 when the bytes could not be decoded (said once, as a warning).</summary>
    public Texture2D Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var texture)) return texture;
        var image = Raylib.LoadImageFromMemory(".png", picture.PngData);
        if (Raylib.IsImageValid(image))
        {
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Repeating would blend the opposite edge into each border when the picture is scaled.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Raylib.UnloadImage(image);
        }
        else Log.Warning($"[Window] picture '{picture.Path}' could not be decoded; drawn as a plain rectangle.", picture);
        textures[picture] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
