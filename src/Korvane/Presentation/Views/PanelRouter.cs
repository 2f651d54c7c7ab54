using Korvane.Host.Assets;
using Korvane.Host.Objects;

namespace Korvane.Presentation;

/// <summary>Shows at most one of a list of panels inside a screen; which one is shown is the panels' own visibility.</summary>
public sealed class PanelRouter : Component
{
    [Authored] List<SceneObject?>? panels = null;

    // Every showing of the screen starts with no panel open.
    protected override void OnEnable() => ShowNone();

    /// <summary>Shows the given panel and hides every other listed one; a panel that is not listed keeps its visibility.</summary>
    public void Show(SceneObject? panel)
    {
        if (panels == null) return;
        foreach (var entry in panels)
            if (!entry.IsMissing()) entry.SetActive(entry == panel);
    }

    public void ShowNone()
    {
        if (panels == null) return;
        foreach (var entry in panels)
            if (!entry.IsMissing()) entry.SetActive(false);
    }
}
