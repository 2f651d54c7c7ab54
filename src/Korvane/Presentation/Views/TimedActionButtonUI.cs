using System.Collections;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Routines;
using Korvane.Host.UI;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>
/// The family of timed action buttons: a press makes the button wait its delay, saying what it is doing, then act
/// through the manager and show the result. A press is never lost, and each case starts with an empty label.
/// </summary>
public abstract class TimedActionButtonUI : Component
{
    /// <summary>Written beside the button when it is pressed with no case running.</summary>
    public const string NoSessionText = "(sesi belum berjalan)";

    [Authored] SimulationManager? manager = null;
    [Authored] Button? button = null;
    [Authored] SessionEventChannel? onSessionStarted = null;
    bool busy;
    Routine? pending;

    /// <summary>Set whenever a press gets past its tests, which require it.</summary>
    protected SimulationManager Manager => manager!;

    /// <summary>Where the no-session, waiting and result texts go; none suppresses only the texts.</summary>
    protected abstract Label? Feedback { get; }

    /// <summary>Whether the button's own references are set; a press does nothing without them.</summary>
    protected abstract bool Ready { get; }

    protected abstract float Delay { get; }

    protected abstract string WaitingText { get; }

    /// <summary>The colour the waiting text is shown in; none leaves the label's colour.</summary>
    protected virtual Color? WaitingColor => null;

    /// <summary>The colour of the no-session text; none leaves the label's colour.</summary>
    protected virtual Color? NoSessionColor => null;

    /// <summary>Calls the manager and writes the result.</summary>
    protected abstract void Apply();

    protected override void OnCreate()
    {
        Listen(button, OnClick);
        Listen(onSessionStarted, OnSessionStarted);
    }

    // Hidden or switched off mid-wait, the button still owes the action the student pressed for: it is applied
    // now, as if the delay had ended. The host has already stopped the routine of a hidden object; a merely
    // disabled one is stopped here, so that it cannot apply the action a second time.
    protected override void OnDisable()
    {
        if (!busy) return;
        bool owed = pending != null;
        pending?.Stop();
        pending = null;
        busy = false;
        if (!button.IsMissing()) button.Interactable = true;
        if (owed) Apply();
    }

    // A new case starts with an empty label; a press still waiting keeps its text, as its action goes to the new case.
    void OnSessionStarted(SimulationSession? session)
    {
        if (!busy) Write("", null);
    }

    void OnClick()
    {
        if (busy || manager.IsMissing() || !Ready) return;
        if (manager.Session == null)
        {
            Write(NoSessionText, NoSessionColor);
            return;
        }
        if (IsActiveAndEnabled) pending = StartRoutine(WaitThenApply());
        else Apply();
    }

    IEnumerator WaitThenApply()
    {
        busy = true;
        if (!button.IsMissing()) button.Interactable = false;
        Write(WaitingText, WaitingColor);
        yield return new WaitForSeconds(Delay);
        // From here the action is taken: a hide that it causes must not take it again.
        pending = null;
        Apply();
        if (!button.IsMissing()) button.Interactable = true;
        busy = false;
    }

    void Write(string text, Color? color)
    {
        var label = Feedback;
        if (label.IsMissing()) return;
        label.Text = text;
        if (color is { } c) label.Color = c;
    }
}
