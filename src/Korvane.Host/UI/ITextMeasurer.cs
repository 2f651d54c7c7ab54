using System.Numerics;

namespace Korvane.Host.UI;

/// <summary>Measures how much room a text takes; the window backend supplies real font metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text; wrapped at <paramref name="wrapWidth"/> when it is positive.</summary>
    Vector2 Measure(string text, Font font, int size, FontStyle style, float wrapWidth);
}
