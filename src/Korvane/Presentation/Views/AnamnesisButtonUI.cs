using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>Asks one scripted anamnesis question through the manager the moment its button is pressed.</summary>
public sealed class AnamnesisButtonUI : Component
{
    [Authored] SimulationManager? manager = null;
    [Authored] AnamnesisQuestionData? question = null;
    [Authored] Button? button = null;

    protected override void OnCreate() => Listen(button, OnClick);

    // The answer reaches the scripted chat through the channel the manager raises; nothing is shown here.
    void OnClick()
    {
        if (manager.IsMissing() || question.IsMissing()) return;
        manager.AskQuestion(question);
    }
}
