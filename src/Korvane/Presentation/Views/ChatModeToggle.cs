using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>Switches the screen between the scripted chat and the free-text chat by showing one group and hiding the other.</summary>
public sealed class ChatModeToggle : Component
{
    [Authored] SceneObject? scriptedGroup = null;
    [Authored] SceneObject? aiGroup = null;
    [Authored] Button? scriptedButton = null;
    [Authored] Button? aiButton = null;
    [Authored] bool startWithAi = false;

    protected override void OnCreate()
    {
        Listen(scriptedButton, ShowScripted);
        Listen(aiButton, ShowAi);
    }

    /// <summary>The mode is chosen afresh at every enable; the student's last choice is not kept.</summary>
    protected override void OnEnable()
    {
        if (startWithAi) ShowAi();
        else ShowScripted();
    }

    /// <summary>Hides the scripted group before it shows the AI group.</summary>
    public void ShowAi()
    {
        if (!scriptedGroup.IsMissing()) scriptedGroup.SetActive(false);
        if (!aiGroup.IsMissing()) aiGroup.SetActive(true);
    }

    /// <summary>Shows the scripted group before it hides the AI group.</summary>
    public void ShowScripted()
    {
        if (!scriptedGroup.IsMissing()) scriptedGroup.SetActive(true);
        if (!aiGroup.IsMissing()) aiGroup.SetActive(false);
    }
}
