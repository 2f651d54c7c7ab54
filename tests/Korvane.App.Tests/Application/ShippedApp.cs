using Korvane.App.Scenes;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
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

    public void Examine(string assessmentPath)
    {
        var assessment = Asset<Data.AssessmentData>(assessmentPath);
        Click($"{Panels}/ExaminationPanel/Body/Scroll/Content/Section_{assessment.Category}/Exam_{assessment.Id}/Button");
    }

    public void Give(string medicinePath) =>
        Click($"{Panels}/MedicinePanel/Body/Scroll/Content/Item_{Asset<Data.MedicineData>(medicinePath).Id}/Button");

    public void Perform(string procedurePath) =>
        Click($"{Panels}/ProcedurePanel/Body/Scroll/Content/Item_{Asset<Data.ProcedureData>(procedurePath).Id}/Button");

    public void Diagnose(string diseasePath) =>
        Click($"{Panels}/DiagnosisPanel/Body/Scroll/Content/Item_{Asset<Data.DiseaseData>(diseasePath).Id}/Button");

    public void Ask(string questionPath) =>
        Click($"{Panels}/AnamnesisPanel/Body/ScriptedGroup/Columns/Questions/Scroll/Content/Question_{Asset<Data.AnamnesisQuestionData>(questionPath).Id}/Button");

    public IReadOnlyList<string> DebriefRows()
    {
        var content = Find("DebriefScreen/ListFrame/List/Scroll/Content");
        return SceneSearch.Children(content).Select(r => r.GetComponent<Label>()!.Text ?? "").ToList();
    }

    public static LogCapture Quiet() => Log.Capture();
}
