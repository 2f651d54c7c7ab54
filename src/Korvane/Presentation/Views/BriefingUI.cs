using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>The briefing: fills the screen with the selected case's title, patient picture, patient line, complaint and symptoms at each showing.</summary>
public sealed class BriefingUI : Component
{
    [Authored] AppFlowManager? flow = null;
    [Authored] Label? titleText = null;
    [Authored] Label? bodyText = null;
    [Authored] Image? avatarImage = null;

    protected override void OnEnable() => Refresh();

    void Refresh()
    {
        if (flow.IsMissing()) return;
        var caseData = flow.SelectedCase;
        if (caseData.IsMissing())
        {
            if (!titleText.IsMissing()) titleText.Text = "BRIEFING KASUS";
            if (!bodyText.IsMissing()) bodyText.Text = "(belum ada kasus dipilih)";
            return;
        }

        if (!titleText.IsMissing()) titleText.Text = caseData.Title;
        var patient = caseData.Patient;
        if (!avatarImage.IsMissing())
        {
            avatarImage.Picture = patient.IsMissing() ? null : patient.Avatar;
            avatarImage.Enabled = !avatarImage.Picture.IsMissing();
        }

        var symptoms = caseData.PresentingSymptoms;
        string symptomText = symptoms.Count > 0 ? string.Join(", ", symptoms) : "-";
        if (bodyText.IsMissing()) return;
        string patientLine = patient.IsMissing() ? "-" : patient.DisplayName + ", " + patient.Age + " tahun";
        bodyText.Text = string.Format("{0}\n\nKeluhan utama:\n{1}\n\nGejala: {2}", patientLine, caseData.ChiefComplaint, symptomText);
    }
}
