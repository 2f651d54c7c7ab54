using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>A one-line text field: typed characters, backspace, delete, caret keys; masked for passwords.</summary>
[RequiresComponent(typeof(RectTransform))]
[RequiresComponent(typeof(UIRenderer))]
public sealed class TextInput : Component
{
    string text = "";

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            CaretIndex = Math.Min(CaretIndex, text.Length);
        }
    }

    public int CaretIndex { get; private set; }

    public bool Masked { get; set; }

    public bool RichText { get; set; }

    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = "";

    public Font Font { get; set; } = Font.GetDefault();
    public int FontSize { get; set; } = 18;
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1);
    public Color BackgroundColor { get; set; } = new(0.95f, 0.96f, 0.98f, 1);
    public Color FocusColor { get; set; } = new(0.35f, 0.6f, 0.95f, 1);

    public bool IsFocused { get; internal set; }

    /// <summary>What is drawn: the text, or one bullet per character when masked.</summary>
    public string DisplayText => Masked ? new string('•', text.Length) : text;

    public void Clear()
    {
        text = "";
        CaretIndex = 0;
    }

    internal void Insert(string typed)
    {
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text = text.Insert(CaretIndex, ch.ToString());
            CaretIndex++;
        }
    }

    internal void Press(Key key)
    {
        switch (key)
        {
            case Key.Backspace when CaretIndex > 0:
                text = text.Remove(CaretIndex - 1, 1);
                CaretIndex--;
                break;
            case Key.Delete when CaretIndex < text.Length:
                text = text.Remove(CaretIndex, 1);
                break;
            case Key.Left:
                CaretIndex = Math.Max(0, CaretIndex - 1);
                break;
            case Key.Right:
                CaretIndex = Math.Min(text.Length, CaretIndex + 1);
                break;
            case Key.Home:
                CaretIndex = 0;
                break;
            case Key.End:
                CaretIndex = text.Length;
                break;
        }
    }

    internal void MoveCaretToEnd() => CaretIndex = text.Length;
}
