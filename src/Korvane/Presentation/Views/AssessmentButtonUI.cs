using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Runtime;

namespace Korvane.Presentation;

/// <summary>Performs one examination through the manager after a short wait and shows the finding coloured by its severity.</summary>
public sealed class AssessmentButtonUI : TimedActionButtonUI
{
    static readonly Color Examining = new(0.7f, 0.75f, 0.85f, 1);

    [Authored] AssessmentData? assessment = null;
    [Authored] Label? resultText = null;
    [Authored] Color normalColor = new(0.4f, 1, 0.4f, 1);
    [Authored] Color abnormalColor = new(1, 0.85f, 0.3f, 1);
    [Authored] Color criticalColor = new(1, 0.35f, 0.35f, 1);
    [Authored] float examDelay = 1.0f;

    protected override Label? Feedback => resultText;

    // Without its result label the examination has nowhere to show its finding, so a press does nothing at all.
    protected override bool Ready => !assessment.IsMissing() && !resultText.IsMissing();

    protected override float Delay => examDelay;

    public const string ExaminingText = "Memeriksa…";

    protected override string WaitingText => ExaminingText;

    protected override Color? WaitingColor => Examining;

    protected override Color? NoSessionColor => Color.Gray;

    protected override void Apply() => Reveal(Manager.PerformAssessment(assessment));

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
