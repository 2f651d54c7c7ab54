using System.Globalization;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>Performs one procedure through the manager after a short wait, telling the student what it is doing.</summary>
public sealed class ProcedureButtonUI : TimedActionButtonUI
{
    [Authored] ProcedureData? procedure = null;
    [Authored] Label? feedbackText = null;
    [Authored] float actionDelay = 1.0f;

    protected override Label? Feedback => feedbackText;

    protected override bool Ready => !procedure.IsMissing();

    protected override float Delay => actionDelay;

    protected override string WaitingText => WaitingTextFor(procedure!);

    public static string WaitingTextFor(ProcedureData procedure) => "Melakukan " + procedure.DisplayName + "…";

    public static string DoneText(ProcedureData procedure, float seconds) =>
        string.Format(CultureInfo.CurrentCulture, "{0} dilakukan (t={1:0}s)", procedure.DisplayName, seconds);

    protected override void Apply()
    {
        Manager.PerformProcedure(procedure);
        if (!feedbackText.IsMissing())
            feedbackText.Text = DoneText(procedure!, Manager.Session!.ElapsedSeconds);
    }
}
