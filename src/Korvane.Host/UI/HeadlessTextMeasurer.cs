using System.Numerics;

namespace Korvane.Host.UI;

/// <summary>A fixed-pitch estimate of text size for the headless host: 0.55 em per character, 1.25 em per line.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, Font font, int size, FontStyle style, float wrapWidth)
    {
        float charWidth = size * 0.55f, lineHeight = size * 1.25f;
        bool wrap = wrapWidth > 0;
        int perLine = wrap ? Math.Max(1, (int)(wrapWidth / charWidth)) : 0;
        int lines = 0, widest = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            int len = line.Length;
            lines += wrap ? Math.Max(1, (len + perLine - 1) / perLine) : 1;
            widest = Math.Max(widest, wrap ? Math.Min(len, perLine) : len);
        }
        return new Vector2(widest * charWidth, Math.Max(1, lines) * lineHeight);
    }
}
