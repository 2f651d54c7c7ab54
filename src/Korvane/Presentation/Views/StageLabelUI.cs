using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>Shows the name of the current stage of the case, rewritten on each stage change.</summary>
public sealed class StageLabelUI : Component
{
    [Authored] StageChangedEventChannel? channel = null;
    [Authored] Label? text = null;

    protected override void OnEnable()
    {
        if (!channel.IsMissing()) channel.Register(OnStageChanged);
    }

    protected override void OnDisable()
    {
        if (!channel.IsMissing()) channel.Unregister(OnStageChanged);
    }

    void OnStageChanged(CaseStageData? stage)
    {
        if (text.IsMissing()) return;
        text.Text = "FASE: " + (stage.IsMissing() ? "-" : stage.StageName);
    }
}
