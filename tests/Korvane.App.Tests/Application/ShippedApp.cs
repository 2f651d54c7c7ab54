using Korvane.App.Scenes;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>
/// The real application on the headless host: the shipped content loaded afresh and the real scene built from
/// it, driven by clicks, wheel turns and typing as a student would.
/// </summary>
internal sealed class ShippedApp
{
    public ShippedApp()
    {
        Content = Load();
        Scene = HeadlessScene.Create();
        KorvaneScene.Build(Scene, Content);
        Scene.Step(HeadlessScene.Frame);
    }

    public AssetDatabase Content { get; }

    public Korvane.Host.Objects.Scene Scene { get; }

    public static AssetDatabase Load()
    {
        string folder = ContentFolder.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content folder above the test binaries.");
        var result = new AssetLoader(typeof(TextRow).Assembly).Load(folder);
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        return result.Assets;
    }

    public T Asset<T>(string path) where T : DataAsset => Content.Require<T>(path);

    public SceneObject Find(string path) => Scene.Find(path);

    public bool Shown(string screen) => Find(screen).ActiveSelf;

    public void Click(string path) => Click(Scene.Find<Button>(path));

    /// <summary>Turns the wheel over the list holding the button until the button is in view, then clicks it.</summary>
    public void Click(Button button)
    {
        Scene.UI.Layout();
        var viewport = Enclosing<ScrollView>(button.Object);
        if (viewport != null)
        {
            var view = viewport.Object.GetComponent<RectTransform>()!;
            for (int turns = 0; turns < 200; turns++)
            {
                var rect = button.Object.GetComponent<RectTransform>()!.WorldRect;
                if (rect.Y >= view.WorldRect.Y && rect.Bottom <= view.WorldRect.Bottom) break;
                Scene.UI.Wheel(view.WorldRect.Center, rect.Y < view.WorldRect.Y ? 1 : -1);
                Scene.UI.Layout();
            }
        }
        Scene.UI.Click(button);
    }

    public void Type(string path, string text) => Scene.UI.Type(Scene.Find<TextInput>(path), text);

    public void Wait(float seconds) => Scene.StepSeconds(seconds);

    public string Text(string path) => Scene.Find<Label>(path).Text ?? "";

    static T? Enclosing<T>(SceneObject obj) where T : Component
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Logs in, finishes the tutorial and opens the case list.</summary>
    public void SignInAndOpenCaseList(string name)
    {
        Type("LoginScreen/Card/NameInput", name);
        Click("LoginScreen/Card/LoginButton");
        Scene.StepFrames(2);
        var pager = Find("TutorialScreen/TutorialPanel").GetComponent<TutorialUI>()!;
        while (Find("TutorialScreen/TutorialPanel/NextButton").ActiveSelf)
        {
            Click("TutorialScreen/TutorialPanel/NextButton");
            Scene.StepFrames(1);
        }
        Assert.True(pager.IsOpen);
        Click("TutorialScreen/TutorialPanel/FinishButton");
        Scene.StepFrames(2);
        Click("MainMenuScreen/Menu/CasesButton");
        Scene.StepFrames(2);
    }

    /// <summary>Picks the case's row, reads the briefing and starts the simulation.</summary>
    public void StartCase(string caseId)
    {
        Click("CaseSelectScreen/ListFrame/List/Scroll/Content/Case_" + caseId);
        Scene.StepFrames(2);
        Click("BriefingScreen/Card/StartButton");
        Scene.StepFrames(3);
    }

    /// <summary>The simulation's right-hand column: the tab strip and the area of the tabs' panels.</summary>
    public const string SimulationActions = "SimulationScreen/Body/Actions";

    public const string Panels = SimulationActions + "/PanelArea";

    public void OpenTab(string tab)
    {
        Click(SimulationActions + "/Tabs/Tab_" + tab);
        Scene.StepFrames(1);
    }

    public void Examine(string assessmentPath) => Click(ActionOn(Asset<Data.AssessmentData>(assessmentPath)).Button);

    public void Give(string medicinePath) => Click(ActionOn(Asset<Data.MedicineData>(medicinePath)).Button);

    public void Perform(string procedurePath) => Click(ActionOn(Asset<Data.ProcedureData>(procedurePath)).Button);

    public void Diagnose(string diseasePath) => Click(ActionOn(Asset<Data.DiseaseData>(diseasePath)).Button);

    public void Ask(string questionPath) =>
        Click(Wired<AnamnesisButtonUI, Button>(Asset<Data.AnamnesisQuestionData>(questionPath), "button"));

    /// <summary>
    /// The button that acts on <paramref name="item"/> and the label its result goes to, found by what the scene
    /// wired them to rather than by where they sit.
    /// </summary>
    public (Button Button, Label Result) ActionOn(Data.IdentifiableData item)
    {
        var view = ViewOf<TimedActionButtonUI>(item);
        return (Authored(view).OfType<Button>().Single(), Authored(view).OfType<Label>().Single());
    }

    TField Wired<TView, TField>(Data.IdentifiableData item, string field) where TView : Component where TField : class =>
        Field<TField>(ViewOf<TView>(item), field);

    /// <summary>The one view of the type that the scene wired to <paramref name="item"/>.</summary>
    T ViewOf<T>(Data.IdentifiableData item) where T : Component =>
        Views<T>().Single(v => Authored(v).Any(value => ReferenceEquals(value, item)));

    IEnumerable<T> Views<T>() where T : Component =>
        SceneSearch.Subtree(Find("SimulationScreen")).SelectMany(o => o.Components).OfType<T>();

    static IEnumerable<object?> Authored(Component view) =>
        Authoring.FieldsOf(view.GetType()).Values.Select(f => f.GetValue(view));

    /// <summary>The lines of the scripted chat, or of the free chat with <paramref name="free"/>.</summary>
    public IReadOnlyList<string> ChatLines(bool free = false)
    {
        var content = free ? Field<RectTransform>(View<GeminiPatientChat>(), "content") : Field<RectTransform>(View<ChatUI>(), "content");
        return SceneSearch.Children(content.Object).Select(l => l.GetComponent<Label>()!.Text ?? "").ToList();
    }

    /// <summary>Switches the history tab to free text, types the message and presses send.</summary>
    public void SayFreely(string message)
    {
        OpenFreeChat();
        Scene.UI.Type(FreeChatInput, message);
        Click(FreeChatSend);
    }

    /// <summary>Switches the open history tab to the free chat.</summary>
    public void OpenFreeChat() => Click(Field<Button>(View<ChatModeToggle>(), "aiButton"));

    public TextInput FreeChatInput => Field<TextInput>(View<GeminiPatientChat>(), "input");

    /// <summary>The scroll view that holds the free chat's lines.</summary>
    public ScrollView FreeChatScroll => Enclosing<ScrollView>(Field<RectTransform>(View<GeminiPatientChat>(), "content").Object)!;

    public Button FreeChatSend => Field<Button>(View<GeminiPatientChat>(), "sendButton");

    public string FreeChatStatus => Field<Label>(View<GeminiPatientChat>(), "statusText").Text ?? "";

    T View<T>() where T : Component => Views<T>().Single();

    static T Field<T>(Component view, string field) where T : class =>
        (T)Authoring.FindField(view.GetType(), field)!.GetValue(view)!;

    /// <summary>The feedback text beside every action button of the simulation screen.</summary>
    public IReadOnlyList<Label> ActionLabels() =>
        SceneSearch.Subtree(Find("SimulationScreen")).Where(o => o.Name == "Feedback").Select(o => o.GetComponent<Label>()!).ToList();

    public IReadOnlyList<string> DebriefRows()
    {
        var content = Find("DebriefScreen/ListFrame/List/Scroll/Content");
        return SceneSearch.Children(content).Select(r => r.GetComponent<Label>()!.Text ?? "").ToList();
    }
}
