using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>
/// The one-line label that the activity log and the chats add to their row containers: an object named
/// "Line" appended to the container, whose vertical layout stacks it at a minimum height of 26.
/// </summary>
public static class TextRow
{
    public const int FontSize = 19;
    public const float MinHeight = 26;

    /// <summary>Removes every row of the container; they are gone at the end of the frame.</summary>
    public static void Clear(RectTransform? container)
    {
        if (container.IsMissing()) return;
        var obj = container.Object;
        for (int i = obj.ChildCount - 1; i >= 0; i--) obj.GetChild(i).Destroy();
    }

    /// <summary>Appends a row with the text in the given colour; the style is set only when one is given.</summary>
    public static Label Add(RectTransform container, Font font, Color color, string text, FontStyle? style = null)
    {
        var row = container.Scene.CreateObject("Line", container.Object);
        row.AddComponent<RectTransform>();
        var label = row.AddComponent<Label>();
        label.Font = font;
        label.FontSize = FontSize;
        label.Color = color;
        if (style is { } s) label.Style = s;
        label.Alignment = TextAlignment.UpperLeft;
        label.HorizontalWrap = HorizontalWrap.Wrap;
        label.VerticalWrap = VerticalWrap.Overflow;
        label.Text = text;
        row.AddComponent<LayoutElement>().MinHeight = MinHeight;
        return label;
    }
}
