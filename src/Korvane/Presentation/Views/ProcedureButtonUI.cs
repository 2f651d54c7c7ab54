using System.Collections;
using System.Globalization;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Routines;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>Performs one procedure through the manager after a short wait, telling the student what it is doing.</summary>
public sealed class ProcedureButtonUI : Component
{
    [Authored] SimulationManager? manager = null;
    [Authored] ProcedureData? procedure = null;
    [Authored] Button? button = null;
    [Authored] Label? feedbackText = null;
    [Authored] float actionDelay = 1.0f;
    bool busy;
    Routine? pending;

    protected override void OnCreate()
    {
        if (!button.IsMissing()) button.OnClick.AddListener(OnClick);
    }

    // A button hidden or disabled mid-wait would otherwise stay non-interactable for good: the host has stopped
    // the routine of a hidden object, a merely disabled one is stopped here, and the pending action is dropped.
    protected override void OnDisable()
    {
        if (!busy) return;
        pending?.Stop();
        pending = null;
        busy = false;
        if (!button.IsMissing()) button.Interactable = true;
    }

    protected override void OnDestroy()
    {
        if (!button.IsMissing()) button.OnClick.RemoveListener(OnClick);
    }

    void OnClick()
    {
        if (busy) return;
        if (manager.IsMissing() || procedure.IsMissing()) return;
        if (manager.Session == null)
        {
            if (!feedbackText.IsMissing()) feedbackText.Text = "(sesi belum berjalan)";
            return;
        }
        if (IsActiveAndEnabled) pending = StartRoutine(DoRoutine());
        else Apply();
    }

    IEnumerator DoRoutine()
    {
        busy = true;
        if (!button.IsMissing()) button.Interactable = false;
        if (!feedbackText.IsMissing()) feedbackText.Text = "Melakukan " + procedure!.DisplayName + "…";
        yield return new WaitForSeconds(actionDelay);
        Apply();
        if (!button.IsMissing()) button.Interactable = true;
        busy = false;
    }

    void Apply()
    {
        manager!.PerformProcedure(procedure);
        if (!feedbackText.IsMissing())
            feedbackText.Text = string.Format(CultureInfo.CurrentCulture, "{0} dilakukan (t={1:0}s)", procedure!.DisplayName, manager.Session!.ElapsedSeconds);
    }
}
