using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Presentation;

/// <summary>
/// The tutorial pager: shows the slides of a tutorial one page at a time and announces page changes,
/// completion and closing through its authored notification lists.
/// </summary>
public sealed class TutorialUI : Component
{
    [Authored] TutorialData? tutorialData = null;
    [Authored] bool autoShowOnStart = true;

    [Authored] Label? titleText = null;
    [Authored] Label? descriptionText = null;
    [Authored] Image? tutorialImage = null;
    [Authored] Label? pageIndicatorText = null;
    [Authored] string? pageIndicatorFormat = "{0} / {1}";

    [Authored] Button? nextButton = null;
    [Authored] Button? prevButton = null;
    [Authored] Button? closeButton = null;
    [Authored] Button? finishButton = null;

    [Authored] SceneObject? tutorialContainer = null;

    public Notification<int> onPageChanged = new();
    public Notification onTutorialCompleted = new();
    public Notification onTutorialClosed = new();

    TutorialData? currentData;

    public int CurrentIndex { get; private set; }

    public int TotalPages => currentData.IsMissing() ? 0 : currentData.StepCount;

    /// <summary>Whether the panel is open by its own flag, whatever its parents show.</summary>
    public bool IsOpen => (tutorialContainer.IsMissing() ? Object : tutorialContainer).ActiveSelf;

    protected override void OnCreate() => SetupButtonListeners();

    protected override void OnFirstFrame()
    {
        if (autoShowOnStart && !tutorialData.IsMissing()) ShowTutorial(tutorialData);
    }

    public void ShowTutorial(TutorialData? data)
    {
        if (data.IsMissing() || data.StepCount == 0)
        {
            Log.Warning("[TutorialUI] TutorialData null atau tidak memiliki slide.", this);
            return;
        }
        currentData = data;
        CurrentIndex = 0;
        SetContainerActive(true);
        UpdateUI();
    }

    public void HideTutorial()
    {
        SetContainerActive(false);
        onTutorialClosed?.Invoke();
    }

    public void NextPage()
    {
        if (currentData.IsMissing()) return;
        if (CurrentIndex >= currentData.StepCount - 1)
        {
            CompleteTutorial();
            return;
        }
        CurrentIndex++;
        UpdateUI();
    }

    public void PreviousPage()
    {
        if (currentData.IsMissing() || CurrentIndex <= 0) return;
        CurrentIndex--;
        UpdateUI();
    }

    public void GoToPage(int index)
    {
        if (index < 0 || currentData.IsMissing() || index >= currentData.StepCount) return;
        CurrentIndex = index;
        UpdateUI();
    }

    // Run-time listeners left from elsewhere are dropped; the ones bound with the scene stay and still run.
    void SetupButtonListeners()
    {
        if (!nextButton.IsMissing())
        {
            nextButton.OnClick.RemoveAllListeners();
            nextButton.OnClick.AddListener(NextPage);
        }
        if (!prevButton.IsMissing())
        {
            prevButton.OnClick.RemoveAllListeners();
            prevButton.OnClick.AddListener(PreviousPage);
        }
        if (!closeButton.IsMissing())
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.AddListener(HideTutorial);
        }
        if (!finishButton.IsMissing())
        {
            finishButton.OnClick.RemoveAllListeners();
            finishButton.OnClick.AddListener(CompleteTutorial);
        }
    }

    void UpdateUI()
    {
        if (currentData.IsMissing()) return;
        var step = currentData.GetStep(CurrentIndex);
        if (step == null) return;

        if (!titleText.IsMissing()) titleText.Text = string.IsNullOrEmpty(step.title) ? currentData.tutorialTitle : step.title;
        if (!descriptionText.IsMissing()) descriptionText.Text = step.description ?? "";
        if (!tutorialImage.IsMissing())
        {
            bool hasPicture = !step.image.IsMissing();
            // Without a picture the previous one stays assigned; only the object is hidden.
            if (hasPicture) tutorialImage.Picture = step.image;
            tutorialImage.Object.SetActive(hasPicture);
        }
        if (!pageIndicatorText.IsMissing()) pageIndicatorText.Text = FormatIndicator();
        if (!prevButton.IsMissing()) prevButton.Interactable = CurrentIndex != 0;
        if (!nextButton.IsMissing())
        {
            bool last = CurrentIndex == TotalPages - 1;
            if (!finishButton.IsMissing())
            {
                nextButton.Object.SetActive(!last);
                finishButton.Object.SetActive(last);
            }
            else nextButton.Interactable = true;
        }
        onPageChanged?.Invoke(CurrentIndex);
    }

    // A format with placeholders beyond {0} and {1} cannot be filled; it is shown as authored.
    string FormatIndicator()
    {
        string format = pageIndicatorFormat ?? "";
        try
        {
            return string.Format(format, CurrentIndex + 1, TotalPages);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    void CompleteTutorial()
    {
        onTutorialCompleted?.Invoke();
        HideTutorial();
    }

    void SetContainerActive(bool active) => (tutorialContainer.IsMissing() ? Object : tutorialContainer).SetActive(active);
}
