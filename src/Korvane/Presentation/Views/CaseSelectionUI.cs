using System.Numerics;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>
/// The case list: one row per case of the case database, built once; a row of a case without stages is greyed
/// out and disabled, a click on any other stores the case and opens the briefing.
/// </summary>
public sealed class CaseSelectionUI : Component
{
    static readonly Color AvailableRow = new(0.20f, 0.45f, 0.65f, 1f);
    static readonly Color UnavailableRow = new(0.28f, 0.28f, 0.30f, 1f);
    static readonly Color AvailableText = new(1f, 1f, 1f, 1f);
    static readonly Color UnavailableText = new(0.7f, 0.7f, 0.7f, 1f);

    [Authored] DatabaseRegistry? registry = null;
    [Authored] AppFlowManager? flow = null;
    [Authored] RectTransform? content = null;
    Font? font;
    bool built;

    protected override void OnFirstFrame() => Build();

    void Build()
    {
        if (built || registry.IsMissing() || flow.IsMissing() || content.IsMissing()) return;
        font = Font.GetDefault();
        var cases = registry.Cases;
        if (!cases.IsMissing())
            foreach (var caseData in cases.Items)
                if (!caseData.IsMissing()) AddRow(content, font, caseData);
        built = true;
    }

    void AddRow(RectTransform container, Font rowFont, CaseData caseData)
    {
        bool available = caseData.Stages.Count > 0;

        var row = Scene.CreateObject("Case_" + caseData.Id, container.Object);
        row.AddComponent<RectTransform>();
        row.AddComponent<UIRenderer>();
        var image = row.AddComponent<Image>();
        var button = row.AddComponent<Button>();
        image.Color = available ? AvailableRow : UnavailableRow;
        row.AddComponent<LayoutElement>().MinHeight = 96;

        var labelObject = Scene.CreateObject("Label", row);
        var labelRect = labelObject.AddComponent<RectTransform>();
        var label = labelObject.AddComponent<Label>();
        label.Font = rowFont;
        label.FontSize = 24;
        label.Color = available ? AvailableText : UnavailableText;
        label.Style = FontStyle.Bold;
        label.Alignment = TextAlignment.MiddleCenter;
        label.HorizontalWrap = HorizontalWrap.Wrap;
        label.VerticalWrap = VerticalWrap.Overflow;
        label.Text = RowText(caseData, available);
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.OffsetMin = new Vector2(12, 6);
        labelRect.OffsetMax = new Vector2(-12, -6);

        if (available) button.OnClick.AddListener(() => OnRowClicked(caseData));
        else button.Interactable = false;
    }

    static string RowText(CaseData caseData, bool available)
    {
        string text = caseData.Title ?? "";
        var patient = caseData.Patient;
        if (!patient.IsMissing()) text += "\n" + patient.DisplayName + ", " + patient.Age + " th";
        if (!available) text += "\n(belum tersedia)";
        return text;
    }

    // The selection is stored before the move, so the briefing's enable handler already reads it.
    void OnRowClicked(CaseData caseData)
    {
        if (flow.IsMissing()) return;
        flow.SelectCase(caseData);
        flow.GoTo(AppState.Briefing);
    }
}
