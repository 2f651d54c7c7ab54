using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Runtime;

namespace Korvane.Presentation;

/// <summary>The patient's portrait, set when a session starts and switched off for a patient without one.</summary>
public sealed class PatientAvatarUI : Component
{
    [Authored] SessionEventChannel? onSessionStarted = null;
    [Authored] Image? image = null;

    protected override void OnCreate() => Listen(onSessionStarted, OnStarted);

    void OnStarted(SimulationSession? session)
    {
        if (session == null || image.IsMissing()) return;
        var patient = session.Patient.Template;
        if (patient.IsMissing()) return;
        image.Picture = patient.Avatar;
        image.Enabled = !image.Picture.IsMissing();
    }
}
