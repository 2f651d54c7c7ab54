using System.Globalization;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>Gives one medicine through the manager after a short wait, telling the student what it is doing.</summary>
public sealed class MedicineButtonUI : TimedActionButtonUI
{
    [Authored] MedicineData? medicine = null;
    [Authored] Label? feedbackText = null;
    [Authored] float actionDelay = 0.8f;

    protected override Label? Feedback => feedbackText;

    protected override bool Ready => !medicine.IsMissing();

    protected override float Delay => actionDelay;

    protected override string WaitingText => WaitingTextFor(medicine!);

    public static string WaitingTextFor(MedicineData medicine) => "Memberikan " + medicine.DisplayName + "…";

    public static string GivenText(MedicineData medicine, float seconds) =>
        string.Format(CultureInfo.CurrentCulture, "{0} diberikan (t={1:0}s)", medicine.DisplayName, seconds);

    protected override void Apply()
    {
        Manager.AdministerMedicine(medicine);
        if (!feedbackText.IsMissing())
            feedbackText.Text = GivenText(medicine!, Manager.Session!.ElapsedSeconds);
    }
}
