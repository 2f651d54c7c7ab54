using System.Collections;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Routines;
using Korvane.Host.UI;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>Submits one diagnosis through the manager after a short "analysing" wait.</summary>
public sealed class DiagnosisButtonUI : Component
{
    [Authored] SimulationManager? manager = null;
    [Authored] DiseaseData? diagnosis = null;
    [Authored] Button? button = null;
    [Authored] Label? feedbackText = null;
    [Authored] float actionDelay = 0.9f;
    [Authored] SessionEventChannel? onSessionStarted = null;
    bool busy;
    Routine? pending;

    protected override void OnCreate()
    {
        if (!button.IsMissing()) button.OnClick.AddListener(OnClick);
        if (!onSessionStarted.IsMissing()) onSessionStarted.Register(OnSessionStarted);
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

    protected override void OnDestroy()
    {
        if (!button.IsMissing()) button.OnClick.RemoveListener(OnClick);
        if (!onSessionStarted.IsMissing()) onSessionStarted.Unregister(OnSessionStarted);
    }

    // A new case starts with an empty label; a press still waiting keeps its text, as its action goes to the new case.
    void OnSessionStarted(SimulationSession? session)
    {
        if (!busy && !feedbackText.IsMissing()) feedbackText.Text = "";
    }

    void OnClick()
    {
        if (busy) return;
        if (manager.IsMissing() || diagnosis.IsMissing()) return;
        if (manager.Session == null)
        {
            if (!feedbackText.IsMissing()) feedbackText.Text = "(sesi belum berjalan)";
            return;
        }
        if (IsActiveAndEnabled) pending = StartRoutine(SubmitRoutine());
        else Apply();
    }

    IEnumerator SubmitRoutine()
    {
        busy = true;
        if (!button.IsMissing()) button.Interactable = false;
        if (!feedbackText.IsMissing()) feedbackText.Text = "Menganalisis…";
        yield return new WaitForSeconds(actionDelay);
        // From here the action is taken: a hide that it causes must not take it again.
        pending = null;
        Apply();
        if (!button.IsMissing()) button.Interactable = true;
        busy = false;
    }

    void Apply()
    {
        manager!.SubmitDiagnosis(diagnosis);
        if (!feedbackText.IsMissing()) feedbackText.Text = "Diagnosis dipilih: " + diagnosis!.DisplayName;
    }
}
