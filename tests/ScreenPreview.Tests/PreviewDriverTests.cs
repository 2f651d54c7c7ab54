using Korvane.Host.Objects;
using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview.Tests;

public class PreviewDriverTests
{
    public static TheoryData<AppState> Screens() => new(PreviewCatalogue.Screens);

    public static TheoryData<string> Tabs() => new(new PreviewCatalogue(ShippedScene.Build()).Tabs.Select(t => t.Caption));

    static PreviewRequest Request(AppState screen, string? caseName = null, string? tab = null, ChatMode? chat = null) =>
        new(screen, caseName, tab, chat, 1024, 700);

    static (Scene Scene, PreviewCatalogue Catalogue, string? Error) Drive(PreviewRequest request)
    {
        var scene = ShippedScene.Build();
        string? error = PreviewDriver.Drive(scene, request);
        return (scene, new PreviewCatalogue(scene), error);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_offered_is_reached_and_is_the_only_one_shown(AppState screen)
    {
        var (scene, catalogue, error) = Drive(Request(screen));

        Assert.Null(error);
        Assert.Equal(screen, catalogue.Flow.Current);
        foreach (var other in PreviewCatalogue.Screens)
            Assert.Equal(other == screen, catalogue.ScreenOf(other)!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(1024, 700), scene.UI.ScreenSize);
    }

    [Theory]
    [InlineData(AppState.Briefing, null, null)]
    [InlineData(AppState.Simulation, null, Runtime.SessionStatus.Running)]
    [InlineData(AppState.Debrief, null, Runtime.SessionStatus.Completed)]
    [InlineData(AppState.Simulation, "asma", Runtime.SessionStatus.Running)]
    [InlineData(AppState.Debrief, "CASE_STEMI", Runtime.SessionStatus.Completed)]
    [InlineData(AppState.Briefing, "hipo", null)]
    public void The_case_is_the_one_asked_for_or_the_first_and_the_road_plays_it_as_a_student_would(AppState screen, string? caseName, Runtime.SessionStatus? status)
    {
        var (scene, catalogue, error) = Drive(Request(screen, caseName));

        Assert.Null(error);
        var expected = caseName == null ? catalogue.Cases[0] : catalogue.Cases.Single(c => c.Id!.Contains(caseName, StringComparison.OrdinalIgnoreCase));
        Assert.Same(expected, catalogue.Flow.SelectedCase);
        var session = SceneReading.ComponentsIn<SimulationManager>(scene).Single().Session;
        Assert.Equal(status, session?.Status);
        if (session != null) Assert.Same(expected, session.Case);
    }

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Each_tab_opens_its_own_panel_and_no_other(string caption)
    {
        var (_, catalogue, error) = Drive(Request(AppState.Simulation, tab: caption.ToUpperInvariant()));

        Assert.Null(error);
        foreach (var tab in catalogue.Tabs)
            Assert.Equal(tab.Caption == caption, tab.Panel!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(ChatMode.Scripted, null)]
    [InlineData(ChatMode.Ai, null)]
    [InlineData(ChatMode.Ai, "Anamnesis")]
    public void A_chat_mode_opens_the_history_tab_in_that_mode(ChatMode chat, string? tab)
    {
        var (_, catalogue, error) = Drive(Request(AppState.Simulation, tab: tab, chat: chat));

        Assert.Null(error);
        Assert.True(catalogue.ChatTab!.Panel!.ActiveInHierarchy);
        var toggle = catalogue.ChatToggle!;
        Assert.Equal(chat == ChatMode.Ai, SceneReading.Field<SceneObject>(toggle, "aiGroup")!.ActiveInHierarchy);
        Assert.Equal(chat == ChatMode.Scripted, SceneReading.Field<SceneObject>(toggle, "scriptedGroup")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(AppState.Simulation, "sepsis", null, null, "no case 'sepsis'; the cases are case_anafilaksis, ")]
    [InlineData(AppState.Debrief, "case_", null, null, "'case_' fits several cases: case_anafilaksis, ")]
    [InlineData(AppState.Simulation, null, "Resep", null, "no tab 'Resep'; the tabs are ")]
    [InlineData(AppState.Simulation, null, "Obat", ChatMode.Ai, "the chat is on the tab Anamnesis, not on Obat.")]
    public void A_case_or_tab_the_scene_does_not_offer_is_refused_before_anything_moves(AppState screen, string? caseName, string? tab, ChatMode? chat, string error)
    {
        var (scene, catalogue, refusal) = Drive(Request(screen, caseName, tab, chat));

        Assert.StartsWith(error, refusal);
        Assert.Null(catalogue.Flow.SelectedCase);
        Assert.Null(SceneReading.ComponentsIn<SimulationManager>(scene).Single().Session);
    }
}
