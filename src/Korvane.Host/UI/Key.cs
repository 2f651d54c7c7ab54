namespace Korvane.Host.UI;

/// <summary>The editing and navigation keys the UI reacts to; printable characters arrive as typed text.</summary>
public enum Key
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,
    Tab,
}
