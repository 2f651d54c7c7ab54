using System.Numerics;
using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>A text label: font, size, colour, style, alignment, wrap or overflow each way, optional rich text.</summary>
[RequiresComponent(typeof(RectTransform))]
[RequiresComponent(typeof(UIRenderer))]
public sealed class Label : Component
{
    Font font = Font.GetDefault();
    int fontSize = 14;
    FontStyle style = FontStyle.Normal;
    HorizontalWrap horizontalWrap = HorizontalWrap.Wrap;
    string? text = "";

    // What decides the text's height tells the lists around the label to measure it again.
    public Font Font { get => font; set => SetMeasured(ref font, value); }
    public int FontSize { get => fontSize; set => SetMeasured(ref fontSize, value); }
    public FontStyle Style { get => style; set => SetMeasured(ref style, value); }
    public HorizontalWrap HorizontalWrap { get => horizontalWrap; set => SetMeasured(ref horizontalWrap, value); }

    public string? Text { get => text; set => SetMeasured(ref text, value); }

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public VerticalWrap VerticalWrap { get; set; } = VerticalWrap.Truncate;

    /// <summary>When on, the text may carry &lt;b&gt;, &lt;i&gt; and &lt;color=#RRGGBB&gt; markup.</summary>
    public bool RichText { get; set; }

    /// <summary>Whether the label blocks pointer events (labels let clicks through by default).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// When above zero, the layout sizes the text to its rectangle: <see cref="FontSize"/> becomes the largest size
    /// from <see cref="MinFontSize"/> up to this one at which <see cref="SizingText"/> (or the text) fits. The
    /// lists around the label measure it again when that changes its size.
    /// </summary>
    public int MaxFontSize { get; set; }

    public int MinFontSize { get; set; } = 1;

    /// <summary>
    /// The text the fitted size is chosen for, when not the label's own: the widest line a label whose text
    /// changes every moment will show, so that its size holds still while the text changes.
    /// </summary>
    public string? SizingText { get; set; }

    Measurement measured;
    Fitting fitted;

    /// <summary>
    /// The height the text takes at the given wrap width (none when not positive). The layout asks every frame;
    /// the answer is kept until the text, its look, the width or the measurer change.
    /// </summary>
    internal float MeasureHeight(ITextMeasurer measurer, float wrapWidth) => Measure(measurer, wrapWidth).Y;

    /// <summary>Width and height of the text at the wrap width, kept like <see cref="MeasureHeight"/>.</summary>
    internal Vector2 Measure(ITextMeasurer measurer, float wrapWidth)
    {
        var text = Text ?? "";
        if (measured.Matches(text, Font, FontSize, Style, wrapWidth, measurer)) return measured.Size;
        var size = measurer.Measure(text, Font, FontSize, Style, wrapWidth);
        measured = new Measurement(text, Font, FontSize, Style, wrapWidth, measurer, size);
        return size;
    }

    /// <summary>
    /// Chooses the font size for the rectangle, once for each rectangle size and sizing text; true when the size
    /// changed.
    /// </summary>
    internal bool FitSize(ITextMeasurer measurer, UIRect rect)
    {
        var text = SizingText ?? Text ?? "";
        var key = new Fitting(text, Font, Style, MinFontSize, MaxFontSize, rect.Width, rect.Height, measurer);
        if (fitted == key) return false;
        fitted = key;
        int low = Math.Max(1, MinFontSize), high = Math.Max(low, MaxFontSize);
        while (low < high)
        {
            int size = (low + high + 1) / 2;
            var needed = measurer.Measure(text, Font, size, Style, HorizontalWrap == HorizontalWrap.Wrap ? rect.Width : 0);
            if (needed.X <= rect.Width && needed.Y <= rect.Height) low = size;
            else high = size - 1;
        }
        if (FontSize == low) return false;
        FontSize = low;
        return true;
    }

    readonly record struct Measurement(string? Text, Font? Font, int FontSize, FontStyle Style, float WrapWidth, ITextMeasurer? Measurer, Vector2 Size)
    {
        public bool Matches(string text, Font font, int size, FontStyle style, float wrapWidth, ITextMeasurer measurer) =>
            string.Equals(Text, text, StringComparison.Ordinal) && ReferenceEquals(Font, font) && FontSize == size &&
            Style == style && WrapWidth == wrapWidth && ReferenceEquals(Measurer, measurer);
    }

    readonly record struct Fitting(string? Text, Font? Font, FontStyle Style, int Min, int Max, float Width, float Height, ITextMeasurer? Measurer);
}
