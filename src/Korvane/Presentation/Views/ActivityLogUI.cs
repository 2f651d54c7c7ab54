using System.Globalization;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>A timeline of everything the student did in the current case, rebuilt each time its panel is shown.</summary>
public sealed class ActivityLogUI : Component
{
    static readonly Color QuestionColor = new(0.7f, 0.85f, 1, 1);
    static readonly Color MedicineColor = new(0.6f, 0.9f, 0.7f, 1);
    static readonly Color ProcedureColor = new(0.6f, 0.85f, 0.95f, 1);
    static readonly Color DiagnosisColor = new(0.85f, 0.8f, 1, 1);

    [Authored] SimulationManager? manager = null;
    [Authored] RectTransform? content = null;
    Font? font;

    protected override void OnEnable() => Rebuild();

    // A snapshot: the rows change only here, so actions taken while the panel stays open appear at its next opening.
    void Rebuild()
    {
        if (content.IsMissing()) return;
        font = Font.GetDefault();
        TextRow.Clear(content);

        var session = manager.IsMissing() ? null : manager.Session;
        if (session == null)
        {
            AddLine("(sesi belum berjalan)", Color.Gray);
            return;
        }

        var entries = new List<Entry>();
        foreach (var r in session.Anamneses.Records)
            entries.Add(new Entry(r.TimeStamp, "💬 Tanya: " + r.Question.DisplayName, QuestionColor));
        foreach (var r in session.Assessments.Records)
            entries.Add(new Entry(r.TimeStamp, "🩺 Periksa: " + r.Assessment.DisplayName + " (" + r.Severity + ")", SevColor(r.Severity)));
        foreach (var r in session.Medications.Records)
            entries.Add(new Entry(r.TimeStamp, "💊 Obat: " + r.Medicine.DisplayName, MedicineColor));
        foreach (var r in session.Procedures.Records)
            entries.Add(new Entry(r.TimeStamp, "🔧 Tindakan: " + r.Procedure.DisplayName, ProcedureColor));
        var diagnosis = session.DiagnosisSubmitted;
        if (!diagnosis.IsMissing())
            entries.Add(new Entry(session.DiagnosisSubmittedTime, "🧠 Diagnosis: " + diagnosis.DisplayName, DiagnosisColor));

        if (entries.Count == 0)
        {
            AddLine("(belum ada tindakan)", Color.Gray);
            return;
        }

        // OrderBy is stable: equal times keep the collection order, question first and diagnosis last.
        foreach (var e in entries.OrderBy(e => e.t))
            AddLine(TimeStr(e.t) + "  " + e.text, e.c);
    }

    void AddLine(string text, Color c) => TextRow.Add(content!, font!, c, text);

    static string TimeStr(float t)
    {
        float whole = MathF.Floor(t);
        int s = whole > 0 && !float.IsPositiveInfinity(whole) ? (int)whole : 0;
        return string.Format(CultureInfo.CurrentCulture, "[{0:00}:{1:00}]", s / 60, s % 60);
    }

    static Color SevColor(AssessmentSeverity sev) => sev switch
    {
        AssessmentSeverity.Normal => new Color(0.5f, 1, 0.5f, 1),
        AssessmentSeverity.Abnormal => new Color(1, 0.85f, 0.4f, 1),
        _ => new Color(1, 0.5f, 0.5f, 1),
    };

    readonly record struct Entry(float t, string text, Color c);
}
