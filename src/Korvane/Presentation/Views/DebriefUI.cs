using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>
/// The debrief: lists every criterion of each scorecard that arrives on score-ready, with its points, and
/// the total line; its end button scores the current session again.
/// </summary>
public sealed class DebriefUI : Component
{
    [Authored] SimulationManager? manager = null;
    [Authored] ScoreReadyEventChannel? channel = null;
    [Authored] Button? endButton = null;
    [Authored] Label? totalText = null;
    [Authored] RectTransform? entriesParent = null;
    [Authored] Color metColor = new(0.4f, 1f, 0.4f, 1f);
    [Authored] Color missColor = new(1f, 0.45f, 0.45f, 1f);
    Font font = null!;

    // Listening from creation to destruction: a debrief hidden after its first showing still rebuilds its rows.
    protected override void OnCreate()
    {
        font = Font.GetDefault();
        Listen(endButton, OnEndClicked);
        Listen(channel, OnScoreReady);
    }

    void OnEndClicked()
    {
        if (!manager.IsMissing()) manager.EndAndScore();
    }

    void OnScoreReady(Scorecard? card)
    {
        if (!entriesParent.IsMissing())
        {
            var parent = entriesParent.Object;
            for (int i = parent.ChildCount - 1; i >= 0; i--) parent.GetChild(i).Destroy();
        }
        if (card == null)
        {
            if (!totalText.IsMissing()) totalText.Text = "(tidak ada skor)";
            return;
        }
        if (!entriesParent.IsMissing())
            foreach (var entry in card.Entries) AddRow(entriesParent, entry);
        if (!totalText.IsMissing())
            totalText.Text = string.Format("TOTAL: {0:0}/{1:0}  ({2:0}%)", card.TotalEarned, card.TotalPossible, card.Percentage);
    }

    void AddRow(RectTransform parent, ScoreEntry entry)
    {
        var row = Scene.CreateObject("Entry", parent.Object);
        row.AddComponent<RectTransform>();
        var label = row.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 20;
        label.Alignment = TextAlignment.MiddleLeft;
        label.HorizontalWrap = HorizontalWrap.Overflow;
        label.VerticalWrap = VerticalWrap.Overflow;
        label.Text = string.Format("{0} {1}   {2}/{3}", entry.Met ? "[V]" : "[X]", entry.Label, entry.Earned, entry.Possible);
        label.Color = entry.Met ? metColor : missColor;
        row.AddComponent<LayoutElement>().MinHeight = 30;
    }
}
