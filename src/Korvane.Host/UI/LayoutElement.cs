using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>Tells the parent's vertical layout how tall this row must at least be.</summary>
public sealed class LayoutElement : Component
{
    float minHeight, preferredHeight = -1;
    Label? fitLabel;

    public float MinHeight
    {
        get => minHeight;
        set
        {
            minHeight = value;
            Object?.LayoutChanged();
        }
    }

    /// <summary>A fixed preferred height; negative means "measure the row's own label".</summary>
    public float PreferredHeight
    {
        get => preferredHeight;
        set
        {
            preferredHeight = value;
            Object?.LayoutChanged();
        }
    }

    /// <summary>
    /// A label inside the row (such as the feedback beside a button) whose wrapped text, within its own
    /// rectangle, the row must be tall enough to hold.
    /// </summary>
    public Label? FitLabel
    {
        get => fitLabel;
        set
        {
            fitLabel = value;
            Object?.LayoutChanged();
        }
    }
}
