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
    public Font Font { get => font; set => Changed(ref font, value); }
    public int FontSize { get => fontSize; set => Changed(ref fontSize, value); }
    public FontStyle Style { get => style; set => Changed(ref style, value); }
    public HorizontalWrap HorizontalWrap { get => horizontalWrap; set => Changed(ref horizontalWrap, value); }

    public string? Text
    {
        get => text;
        set
        {
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Object?.LayoutChanged();
        }
    }

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public VerticalWrap VerticalWrap { get; set; } = VerticalWrap.Truncate;

    /// <summary>When on, the text may carry &lt;b&gt;, &lt;i&gt; and &lt;color=#RRGGBB&gt; markup.</summary>
    public bool RichText { get; set; }

    /// <summary>Whether the label blocks pointer events (labels let clicks through by default).</summary>
    public bool RaycastTarget { get; set; }

    Measurement measured;

    void Changed<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Object?.LayoutChanged();
    }

    /// <summary>
    /// The height the text takes at the given wrap width (none when not positive). The layout asks every frame;
    /// the answer is kept until the text, its look, the width or the measurer change.
    /// </summary>
    internal float MeasureHeight(ITextMeasurer measurer, float wrapWidth)
    {
        var text = Text ?? "";
        if (measured.Matches(text, Font, FontSize, Style, wrapWidth, measurer)) return measured.Height;
        float height = measurer.Measure(text, Font, FontSize, Style, wrapWidth).Y;
        measured = new Measurement(text, Font, FontSize, Style, wrapWidth, measurer, height);
        return height;
    }

    readonly record struct Measurement(string? Text, Font? Font, int Size, FontStyle Style, float WrapWidth, ITextMeasurer? Measurer, float Height)
    {
        public bool Matches(string text, Font font, int size, FontStyle style, float wrapWidth, ITextMeasurer measurer) =>
            string.Equals(Text, text, StringComparison.Ordinal) && ReferenceEquals(Font, font) && Size == size &&
            Style == style && WrapWidth == wrapWidth && ReferenceEquals(Measurer, measurer);
    }
}
