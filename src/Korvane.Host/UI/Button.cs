using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>A clickable rectangle with normal, hover, pressed and disabled looks tinting its image.</summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class Button : Component
{
    public ClickEvent OnClick { get; } = new();

    /// <summary>A non-interactable button ignores clicks and is drawn in its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.15f, 1.15f, 1.15f, 1);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.7f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The tint for the button's current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    /// <summary>What a click on the button does: its listeners run, unless it is not interactable or not shown.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke(this);
    }
}
