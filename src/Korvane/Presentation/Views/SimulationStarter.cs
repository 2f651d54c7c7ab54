using System.Collections;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>Starts a new session of the selected case one frame after each showing of the simulation screen.</summary>
public sealed class SimulationStarter : Component
{
    [Authored] SimulationManager? manager = null;
    [Authored] AppFlowManager? flow = null;

    protected override void OnEnable() => StartRoutine(StartNextFrame());

    // One frame of delay lets every view on the screen be created, enabled and registered on its channels
    // before the start raises its messages, whatever order the host enables them in.
    IEnumerator StartNextFrame()
    {
        yield return null;
        if (manager.IsMissing() || flow.IsMissing()) yield break;
        var selected = flow.SelectedCase;
        if (!selected.IsMissing()) manager.StartCase(selected);
    }
}
