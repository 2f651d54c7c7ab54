using Korvane.App;
using Korvane.App.Scenes;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Bench.Content;

/// <summary>The application's real scene built from a content folder, brought to a screen the way a student gets there.</summary>
internal sealed class AppScene
{
    public const float FrameTime = 1f / 60;

    /// <summary>The screens the measurements run on.</summary>
    public static readonly string[] Screens = ["signin", "simulation"];

    AppScene(Scene scene, AssetDatabase assets)
    {
        Scene = scene;
        Assets = assets;
    }

    public Scene Scene { get; }

    public AssetDatabase Assets { get; }

    public static string ShippedContent() =>
        ContentFolder.Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder found.");

    public static AppScene Load(string contentFolder)
    {
        List<AssetError> faults = [];
        var assets = ContentFolder.Load(contentFolder, faults) ?? throw new InvalidOperationException(string.Join("\n", faults));
        var scene = new Scene();
        KorvaneScene.Build(scene, assets);
        scene.Step(FrameTime);
        return new AppScene(scene, assets);
    }

    /// <summary>The simulation screen's tabs whose long lists the measurements open.</summary>
    public static readonly string[] ListTabs = ["Pemeriksaan", "Obat"];

    /// <summary>Shows the screen: the sign-in as the program opens, or a running case with the tab's list open.</summary>
    public AppScene Show(string screen, string tab = "Pemeriksaan")
    {
        switch (screen)
        {
            case "signin":
                break;
            case "simulation":
                var flow = Find("Systems").GetComponent<AppFlowManager>()!;
                flow.SetStudentName("Bench");
                flow.SelectCase(Assets.Require<CaseData>("cases/anafilaksis/KasusAnafilaksis"));
                flow.GoTo(AppState.Simulation);
                for (int i = 0; i < 3; i++) Scene.Step(FrameTime);
                Click(Find("SimulationScreen/Body/Actions/Tabs/Tab_" + tab));
                Scene.Step(FrameTime);
                break;
            default:
                throw new ArgumentException($"No screen '{screen}'; the screens are {string.Join(", ", Screens)}.");
        }
        return this;
    }

    /// <summary>A press and release at the centre of the object, as the window delivers them.</summary>
    void Click(SceneObject target)
    {
        Scene.UI.Layout();
        var centre = target.GetComponent<RectTransform>()!.WorldRect.Center;
        Scene.UI.PointerDown(centre);
        Scene.UI.PointerUp(centre);
    }

    public int ObjectCount()
    {
        int count = 0;
        void Visit(SceneObject obj)
        {
            count++;
            for (int i = 0; i < obj.ChildCount; i++) Visit(obj.GetChild(i));
        }
        for (int i = 0; i < Scene.RootCount; i++) Visit(Scene.GetRoot(i));
        return count;
    }

    public SceneObject Find(string path)
    {
        var names = path.Split('/');
        SceneObject? current = null;
        for (int i = 0; i < Scene.RootCount && current == null; i++)
            if (Scene.GetRoot(i).Name == names[0]) current = Scene.GetRoot(i);
        foreach (var name in names.Skip(1))
        {
            var parent = current ?? throw new KeyNotFoundException(path);
            current = null;
            for (int i = 0; i < parent.ChildCount && current == null; i++)
                if (parent.GetChild(i).Name == name) current = parent.GetChild(i);
        }
        return current ?? throw new KeyNotFoundException(path);
    }
}
