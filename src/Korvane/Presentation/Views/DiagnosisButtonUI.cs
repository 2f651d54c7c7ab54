using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>Submits one diagnosis through the manager after a short "analysing" wait.</summary>
public sealed class DiagnosisButtonUI : TimedActionButtonUI
{
    [Authored] DiseaseData? diagnosis = null;
    [Authored] Label? feedbackText = null;
    [Authored] float actionDelay = 0.9f;

    protected override Label? Feedback => feedbackText;

    protected override bool Ready => !diagnosis.IsMissing();

    protected override float Delay => actionDelay;

    public const string AnalysingText = "Menganalisis…";

    protected override string WaitingText => AnalysingText;

    public static string ChosenText(DiseaseData disease) => "Diagnosis dipilih: " + disease.DisplayName;

    protected override void Apply()
    {
        Manager.SubmitDiagnosis(diagnosis);
        if (!feedbackText.IsMissing()) feedbackText.Text = ChosenText(diagnosis!);
    }
}
