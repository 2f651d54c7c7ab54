namespace Korvane.Host.Raylib.Drawing;

/// <summary>Converts the UI's colours (0 to 1 per component, tints may exceed 1) into Raylib's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Korvane.Host.UI.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>White at the given opacity: the tint that draws a texture as it is, faded.</summary>
    public static Raylib_cs.Color White(float alpha) => new((byte)255, (byte)255, (byte)255, ToByte(alpha));

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
