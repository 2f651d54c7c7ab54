using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>A one-line text field: typed characters, backspace, delete, caret keys; masked for passwords; Enter submits.</summary>
[RequiresComponent(typeof(RectTransform))]
[RequiresComponent(typeof(UIRenderer))]
public sealed class TextInput : Component
{
    string text = "";
    string mask = "";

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

    /// <summary>Raised by Enter while the input has the focus; the screen binds it to what its own button does.</summary>
    public Notification OnSubmit { get; } = new();

    /// <summary>What is drawn: the text, or one bullet per character when masked.</summary>
    public string DisplayText
    {
        get
        {
            if (!Masked) return text;
            if (mask.Length != text.Length) mask = new string('•', text.Length);
            return mask;
        }
    }

    public void Clear()
    {
        text = "";
        CaretIndex = 0;
    }

    internal void Insert(string typed)
    {
        for (int i = 0; i < typed.Length; i++)
        {
            if (char.IsControl(typed[i])) continue;
            int units = char.IsSurrogatePair(typed, i) ? 2 : 1;
            if (CharacterLimit > 0 && text.Length + units > CharacterLimit) break;
            text = text.Insert(CaretIndex, typed.Substring(i, units));
            CaretIndex += units;
            i += units - 1;
        }
    }

    internal void Press(Key key)
    {
        switch (key)
        {
            case Key.Backspace when CaretIndex > 0:
                int before = CharBefore(CaretIndex);
                text = text.Remove(before, CaretIndex - before);
                CaretIndex = before;
                break;
            case Key.Delete when CaretIndex < text.Length:
                text = text.Remove(CaretIndex, CharAfter(CaretIndex) - CaretIndex);
                break;
            case Key.Left when CaretIndex > 0:
                CaretIndex = CharBefore(CaretIndex);
                break;
            case Key.Right when CaretIndex < text.Length:
                CaretIndex = CharAfter(CaretIndex);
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

    // The caret never stands inside a surrogate pair, so an emoji is stepped over and erased whole.
    int CharBefore(int index) =>
        index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : index - 1;

    int CharAfter(int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;
}
