using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>Tells the parent's layout how tall and how wide this child may be.</summary>
public sealed class LayoutElement : Component
{
    float minHeight, preferredHeight = -1, preferredWidth = -1, minWidth, maxWidth, flexibleWidth;
    Label? fitLabel;
    bool minWidthFromText;
    IReadOnlyList<string>? reservedTexts;

    // Each of these decides the size of the child, so a change tells the lists around it to measure it again.
    public float MinHeight { get => minHeight; set => SetMeasured(ref minHeight, value); }

    /// <summary>A fixed preferred height; negative means "measure the row's own label".</summary>
    public float PreferredHeight { get => preferredHeight; set => SetMeasured(ref preferredHeight, value); }

    /// <summary>
    /// A label inside the row (such as a button's caption) whose wrapped text, within its own rectangle, the
    /// row must be tall enough to hold.
    /// </summary>
    public Label? FitLabel { get => fitLabel; set => SetMeasured(ref fitLabel, value); }

    /// <summary>In a horizontal layout: the child's width before the room left over is shared; negative means none.</summary>
    public float PreferredWidth { get => preferredWidth; set => SetMeasured(ref preferredWidth, value); }

    public float MinWidth { get => minWidth; set => SetMeasured(ref minWidth, value); }

    /// <summary>In a horizontal layout: no limit when zero or less.</summary>
    public float MaxWidth { get => maxWidth; set => SetMeasured(ref maxWidth, value); }

    /// <summary>In a horizontal layout: the child's share of the room left over, against the other children's shares.</summary>
    public float FlexibleWidth { get => flexibleWidth; set => SetMeasured(ref flexibleWidth, value); }

    /// <summary>
    /// In a horizontal layout: the child is never narrower than its text on one line (its own label's, or a
    /// caption's with the caption's insets), so that a narrow window never breaks a caption inside a word.
    /// </summary>
    public bool MinWidthFromText { get => minWidthFromText; set => SetMeasured(ref minWidthFromText, value); }

    /// <summary>
    /// Texts the row's label (its own, or the one it fits) may show later, such as the results an action can
    /// give: the row keeps room for the tallest of them from the start, so that a result appearing never
    /// pushes the rows below it.
    /// </summary>
    public IReadOnlyList<string>? ReservedTexts { get => reservedTexts; set => SetMeasured(ref reservedTexts, value); }

    Reserved reserved;

    /// <summary>The tallest of the reserved texts in the label's look at the width; kept until the texts, the look or the width change.</summary>
    internal float ReservedHeight(Label label, ITextMeasurer measurer, float width)
    {
        if (ReservedTexts is not { Count: > 0 } texts) return 0;
        var key = new Reserved(texts, label.Font, label.FontSize, label.Style, width, measurer, 0);
        if (reserved.Matches(key)) return reserved.Height;
        float tallest = 0;
        for (int i = 0; i < texts.Count; i++)
            tallest = MathF.Max(tallest, measurer.Measure(texts[i], label.Font, label.FontSize, label.Style, width).Y);
        reserved = key with { Height = tallest };
        return tallest;
    }

    readonly record struct Reserved(IReadOnlyList<string>? Texts, Font? Font, int Size, FontStyle Style, float Width, ITextMeasurer? Measurer, float Height)
    {
        public bool Matches(in Reserved other) =>
            ReferenceEquals(Texts, other.Texts) && ReferenceEquals(Font, other.Font) && Size == other.Size &&
            Style == other.Style && Width == other.Width && ReferenceEquals(Measurer, other.Measurer);
    }
}
