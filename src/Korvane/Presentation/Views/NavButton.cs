using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>A button that sends the flow manager to one fixed state.</summary>
public sealed class NavButton : Component
{
    [Authored] AppFlowManager? flow = null;
    [Authored] AppState target = AppState.MainMenu;
    [Authored] Button? button = null;

    protected override void OnCreate() => Listen(button, OnClick);

    void OnClick()
    {
        if (!flow.IsMissing()) flow.GoTo(target);
    }
}
