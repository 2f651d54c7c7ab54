using System.Numerics;

namespace Korvane.Host.UI;

/// <summary>A screen rectangle in pixels, y growing downwards.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UIRect Intersect(UIRect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        float r = MathF.Min(Right, other.Right), b = MathF.Min(Bottom, other.Bottom);
        return new UIRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public UIRect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);
}
