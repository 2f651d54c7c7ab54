using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>A button that asks a panel router to show its panel, or none when it has no panel.</summary>
public sealed class PanelButton : Component
{
    [Authored] PanelRouter? router = null;
    [Authored] SceneObject? panel = null;
    [Authored] Button? button = null;

    protected override void OnCreate() => Listen(button, OnClick);

    void OnClick()
    {
        if (router.IsMissing()) return;
        if (!panel.IsMissing()) router.Show(panel);
        else router.ShowNone();
    }
}
