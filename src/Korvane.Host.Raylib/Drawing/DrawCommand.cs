using System.Numerics;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Korvane.Host.Raylib.Drawing;

/// <summary>
/// One step of a frame's drawing, recorded before anything reaches the graphics card: two frames whose steps are
/// the same look the same, so the second need not be drawn.
/// </summary>
internal struct DrawCommand
{
    public enum Op
    {
        Fill,
        Rounded,
        Outline,
        Picture,
        Text,
        Clip,
        Unclip,
    }

    public Op Kind;

    /// <summary>The filled, outlined or pictured rectangle; the scissor of a clip; the rectangle a text is placed in.</summary>
    public UIRect Rect;

    /// <summary>The fill colour, or the tint of a picture or a text.</summary>
    public Color Color;

    /// <summary>The roundness of a rounded rectangle, or the thickness of an outline.</summary>
    public float Amount;

    public int Segments;

    public Texture2D Texture;

    public TextRequest Text;

    /// <summary>Where a text's image goes, and its textures (not part of the comparison: they follow from the request).</summary>
    public Vector2 At;

    public TextTextures.Entry? Entry;

    public readonly bool SameAs(in DrawCommand other) =>
        Kind == other.Kind && Rect == other.Rect && SameColor(Color, other.Color) && Amount == other.Amount && Segments == other.Segments &&
        Texture.Id == other.Texture.Id && (Kind != Op.Text || Text.Equals(other.Text));

    static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
