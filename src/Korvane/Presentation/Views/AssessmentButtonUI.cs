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

/// <summary>Performs one examination through the manager after a short wait and shows the finding coloured by its severity.</summary>
public sealed class AssessmentButtonUI : Component
{
    static readonly Color WaitingColor = new(0.7f, 0.75f, 0.85f, 1);

    [Authored] SimulationManager? manager = null;
    [Authored] AssessmentData? assessment = null;
    [Authored] Button? button = null;
    [Authored] Label? resultText = null;
    [Authored] Color normalColor = new(0.4f, 1, 0.4f, 1);
    [Authored] Color abnormalColor = new(1, 0.85f, 0.3f, 1);
    [Authored] Color criticalColor = new(1, 0.35f, 0.35f, 1);
    [Authored] float examDelay = 1.0f;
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
        if (owed) Reveal(manager!.PerformAssessment(assessment));
    }

    protected override void OnDestroy()
    {
        if (!button.IsMissing()) button.OnClick.RemoveListener(OnClick);
        if (!onSessionStarted.IsMissing()) onSessionStarted.Unregister(OnSessionStarted);
    }

    // A new case starts with an empty label; a press still waiting keeps its text, as its action goes to the new case.
    void OnSessionStarted(SimulationSession? session)
    {
        if (!busy && !resultText.IsMissing()) resultText.Text = "";
    }

    void OnClick()
    {
        if (busy) return;
        if (manager.IsMissing() || assessment.IsMissing() || resultText.IsMissing()) return;
        if (manager.Session == null)
        {
            resultText.Text = "(sesi belum berjalan)";
            resultText.Color = Color.Gray;
            return;
        }
        if (IsActiveAndEnabled) pending = StartRoutine(ExamineRoutine());
        else Reveal(manager.PerformAssessment(assessment));
    }

    IEnumerator ExamineRoutine()
    {
        busy = true;
        if (!button.IsMissing()) button.Interactable = false;
        resultText!.Text = "Memeriksa…";
        resultText.Color = WaitingColor;
        yield return new WaitForSeconds(examDelay);
        // From here the action is taken: a hide that it causes must not take it again.
        pending = null;
        Reveal(manager!.PerformAssessment(assessment));
        if (!button.IsMissing()) button.Interactable = true;
        busy = false;
    }

    void Reveal(AssessmentRecord? record)
    {
        if (record == null)
        {
            resultText!.Text = "—";
            resultText.Color = Color.Gray;
            return;
        }
        resultText!.Text = record.FindingText;
        resultText.Color = record.Severity switch
        {
            AssessmentSeverity.Normal => normalColor,
            AssessmentSeverity.Abnormal => abnormalColor,
            _ => criticalColor,
        };
    }
}
