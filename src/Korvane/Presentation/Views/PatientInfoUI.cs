using System.Globalization;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Runtime;

namespace Korvane.Presentation;

/// <summary>The patient card: who the patient is and why they came, written when a session starts.</summary>
public sealed class PatientInfoUI : Component
{
    const string CardFormat =
        "{0}\n{1}, {2} tahun\nTB {3:0} cm / BB {4:0} kg\nGol. darah: {5}\n\nRiwayat: {6}\nAlergi: {7}\n\nKeluhan utama:\n{8}";

    [Authored] SessionEventChannel? onSessionStarted = null;
    [Authored] Label? infoText = null;

    // Registered for the component's whole life, so a hidden card is up to date when it is shown.
    protected override void OnCreate() => Listen(onSessionStarted, OnSessionStarted);

    void OnSessionStarted(SimulationSession? session)
    {
        if (session == null || infoText.IsMissing()) return;
        var patient = session.Patient.Template;
        if (patient.IsMissing()) return;
        infoText.Text = string.Format(CultureInfo.CurrentCulture, CardFormat,
            patient.DisplayName, patient.Gender, patient.Age, patient.HeightCm, patient.WeightKg, patient.BloodType,
            JoinOrDash(patient.MedicalHistory), JoinOrDash(patient.Allergies), session.Case.ChiefComplaint);
    }

    static string JoinOrDash(IReadOnlyList<string?> entries) => entries.Count > 0 ? string.Join(", ", entries) : "-";
}
