using Korvane.Data;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview;

/// <summary>
/// What a built scene offers to preview and where it sits: the screens in the order a student reaches them, the
/// cases of the case list that can be played, the simulation screen's tabs and its chat switch and end button.
/// </summary>
internal sealed class PreviewCatalogue
{
    public static IReadOnlyList<AppState> Screens { get; } =
        [AppState.Login, AppState.Tutorial, AppState.MainMenu, AppState.CaseSelect, AppState.Briefing, AppState.Simulation, AppState.Debrief];

    /// <summary>Where the screen comes on the road, from 0 for the sign-in.</summary>
    public static int Order(AppState screen)
    {
        for (int i = 0; i < Screens.Count; i++)
            if (Screens[i] == screen) return i;
        return -1;
    }

    public static string Name(AppState screen) => screen.ToString().ToLowerInvariant();

    public static AppState? FindScreen(string name)
    {
        foreach (var screen in Screens)
            if (string.Equals(Name(screen), name, StringComparison.OrdinalIgnoreCase)) return screen;
        return null;
    }

    public PreviewCatalogue(Scene scene)
    {
        Flow = SceneReading.ComponentsIn<AppFlowManager>(scene).FirstOrDefault()
            ?? throw new InvalidOperationException("The scene has no flow manager.");
        var simulation = ScreenOf(AppState.Simulation);
        var registry = SceneReading.ComponentsIn<CaseSelectionUI>(scene).Select(c => SceneReading.Field<DatabaseRegistry>(c, "registry")).FirstOrDefault();
        Cases = (registry?.Cases?.Items ?? []).Where(c => !c.IsMissing() && c.Stages.Count > 0).Select(c => c!).ToList();
        Tabs = simulation == null ? [] : TabsOf(simulation);
        ChatToggle = simulation == null ? null : SceneReading.ComponentsIn<ChatModeToggle>(simulation).FirstOrDefault();
        var end = simulation == null ? null : SceneReading.ComponentsIn<EndCaseButton>(simulation).FirstOrDefault();
        EndCaseButton = end == null ? null : SceneReading.Field<Button>(end, "button");
    }

    /// <summary>
    /// One tab per panel. A panel may carry its own copy of the tab strip; the tab to press is the one outside every
    /// panel, which shows while no panel is open.
    /// </summary>
    static List<PreviewTab> TabsOf(SceneObject simulation)
    {
        var buttons = SceneReading.ComponentsIn<PanelButton>(simulation)
            .Select(p => (Button: SceneReading.Field<Button>(p, "button"), Panel: SceneReading.Field<SceneObject>(p, "panel")))
            .Where(t => t.Button != null)
            .ToList();
        var panels = buttons.Select(t => t.Panel).OfType<SceneObject>().Distinct().ToList();
        return buttons
            .GroupBy(t => t.Panel)
            .Select(g => g.OrderBy(t => panels.Any(p => SceneReading.IsUnder(t.Button!.Object, p)) ? 1 : 0).First())
            .Select(t => new PreviewTab(SceneReading.Caption(t.Button!), t.Button!, t.Panel))
            .ToList();
    }

    public AppFlowManager Flow { get; }

    /// <summary>The cases a student can start, in the order of the case list.</summary>
    public IReadOnlyList<CaseData> Cases { get; }

    public IReadOnlyList<PreviewTab> Tabs { get; }

    public ChatModeToggle? ChatToggle { get; }

    public Button? EndCaseButton { get; }

    /// <summary>The tab whose panel holds the chat switch.</summary>
    public PreviewTab? ChatTab => ChatToggle == null ? null : Tabs.FirstOrDefault(t => t.Panel != null && SceneReading.IsUnder(ChatToggle.Object, t.Panel));

    /// <summary>The screen object that the flow manager shows for the state.</summary>
    public SceneObject? ScreenOf(AppState screen) => SceneReading.Field<SceneObject>(Flow, screen switch
    {
        AppState.MainMenu => "mainMenuScreen",
        AppState.CaseSelect => "caseSelectScreen",
        AppState.Briefing => "briefingScreen",
        AppState.Simulation => "simulationScreen",
        AppState.Debrief => "debriefScreen",
        AppState.Login => "loginScreen",
        _ => "tutorialScreen",
    });

    /// <summary>The case by its identifier, or the one case whose identifier holds the text; the first case when none is asked for.</summary>
    public string? ChooseCase(string? text, out CaseData? chosen) =>
        Choose(Cases, c => c.Id ?? "", text, "case", out chosen);

    /// <summary>The tab by its caption, or the one tab whose caption holds the text.</summary>
    public string? ChooseTab(string text, out PreviewTab? chosen) =>
        Choose(Tabs, t => t.Caption, text, "tab", out chosen);

    static string? Choose<T>(IReadOnlyList<T> items, Func<T, string> key, string? text, string what, out T? chosen) where T : class
    {
        chosen = null;
        if (items.Count == 0) return $"the scene offers no {what}.";
        if (text == null)
        {
            chosen = items[0];
            return null;
        }
        chosen = items.FirstOrDefault(i => string.Equals(key(i), text, StringComparison.OrdinalIgnoreCase));
        if (chosen != null) return null;
        var fitting = items.Where(i => key(i).Contains(text, StringComparison.OrdinalIgnoreCase)).ToList();
        if (fitting.Count == 1)
        {
            chosen = fitting[0];
            return null;
        }
        return fitting.Count == 0
            ? $"no {what} '{text}'; the {what}s are {string.Join(", ", items.Select(key))}."
            : $"'{text}' fits several {what}s: {string.Join(", ", fitting.Select(key))}.";
    }
}
