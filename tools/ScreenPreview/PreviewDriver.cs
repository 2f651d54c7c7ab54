using System.Numerics;
using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview;

/// <summary>
/// Takes a freshly built scene along a student's road to the requested screen: the moves the sign-in, the
/// tutorial, the menu, a case row and the briefing make through the flow manager, then the clicks on the tab,
/// the chat switch and the end button. It checks that the screen asked for is the one shown.
/// </summary>
internal static class PreviewDriver
{
    const float Frame = 1f / 60;

    /// <summary>Drives the scene; null when the request is shown, otherwise what stood in the way.</summary>
    public static string? Drive(Scene scene, PreviewRequest request)
    {
        scene.UI.ScreenSize = new Vector2(request.Width, request.Height);
        var catalogue = new PreviewCatalogue(scene);
        CaseData? chosenCase = null;
        bool needsCase = PreviewCatalogue.Order(request.Screen) >= PreviewCatalogue.Order(AppState.Briefing);
        if (needsCase && catalogue.ChooseCase(request.Case, out chosenCase) is { } caseError) return caseError;
        PreviewTab? tab = null;
        if (request.Tab != null && catalogue.ChooseTab(request.Tab, out tab) is { } tabError) return tabError;
        if (request.Chat != null)
        {
            if (catalogue.ChatTab is not { } chatTab) return "the simulation screen has no chat switch.";
            if (tab != null && !ReferenceEquals(tab, chatTab)) return $"the chat is on the tab {chatTab.Caption}, not on {tab.Caption}.";
            tab = chatTab;
        }

        Step(scene);
        foreach (var screen in PreviewCatalogue.Screens)
        {
            if (Enter(scene, catalogue, screen, chosenCase) is { } error) return error;
            Step(scene);
            if (screen == request.Screen) break;
        }
        if (catalogue.Flow.Current != request.Screen || catalogue.ScreenOf(request.Screen) is not { ActiveSelf: true })
            return $"the road ended on {PreviewCatalogue.Name(catalogue.Flow.Current)}, not on {PreviewCatalogue.Name(request.Screen)}.";

        if (tab != null)
        {
            SceneReading.Click(scene, tab.Button);
            Step(scene);
            if (tab.Panel is not { ActiveInHierarchy: true }) return $"pressing the tab {tab.Caption} did not open its panel.";
        }
        if (request.Chat is { } chat) return SwitchChat(scene, catalogue.ChatToggle!, chat);
        return null;
    }

    static string? Enter(Scene scene, PreviewCatalogue catalogue, AppState screen, CaseData? chosenCase)
    {
        var flow = catalogue.Flow;
        switch (screen)
        {
            case AppState.Login:
                flow.GoTo(AppState.Login);
                break;
            case AppState.Tutorial:
                flow.GoTo(AppState.Tutorial);
                break;
            case AppState.MainMenu:
                flow.GoToMainMenu();
                break;
            case AppState.CaseSelect:
                flow.GoToCaseSelect();
                break;
            case AppState.Briefing:
                flow.SelectCase(chosenCase);
                flow.GoTo(AppState.Briefing);
                break;
            case AppState.Simulation:
                flow.GoToSimulation();
                break;
            case AppState.Debrief:
                if (catalogue.EndCaseButton is not { } end) return "the simulation screen has no end button.";
                SceneReading.Click(scene, end);
                break;
        }
        return null;
    }

    static string? SwitchChat(Scene scene, ChatModeToggle toggle, ChatMode chat)
    {
        var (buttonField, groupField) = chat == ChatMode.Ai ? ("aiButton", "aiGroup") : ("scriptedButton", "scriptedGroup");
        if (SceneReading.Field<Button>(toggle, buttonField) is not { } button) return $"the chat switch has no {buttonField}.";
        SceneReading.Click(scene, button);
        Step(scene);
        return SceneReading.Field<SceneObject>(toggle, groupField) is { ActiveInHierarchy: true } ? null : $"pressing {SceneReading.Caption(button)} did not switch the chat.";
    }

    // Two frames: one for first-frame handlers, one for the simulation starter's wait of a frame.
    static void Step(Scene scene)
    {
        scene.Step(Frame);
        scene.Step(Frame);
    }
}
