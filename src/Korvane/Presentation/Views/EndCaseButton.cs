using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>The button that leaves a case: shows the debrief, then ends and scores the session.</summary>
public sealed class EndCaseButton : Component
{
    [Authored] SimulationManager? manager = null;
    [Authored] AppFlowManager? flow = null;
    [Authored] Button? button = null;

    protected override void OnCreate() => Listen(button, OnClick);

    // The debrief is shown first so that, shown for the first time, it has registered on score-ready
    // before the scoring raises it.
    void OnClick()
    {
        if (!flow.IsMissing()) flow.GoTo(AppState.Debrief);
        if (!manager.IsMissing()) manager.EndAndScore();
    }
}
