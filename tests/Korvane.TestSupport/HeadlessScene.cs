using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.TestSupport;

/// <summary>Builds scenes for tests on the headless host, and the plain UI elements such scenes are made of.</summary>
public static class HeadlessScene
{
    /// <summary>The frame time tests step by when they do not care: one frame at 60 frames per second.</summary>
    public const float Frame = 1f / 60;

    public static Scene Create(float width = 1280, float height = 800)
    {
        var scene = new Scene();
        scene.UI.ScreenSize = new Vector2(width, height);
        return scene;
    }

    /// <summary>A scene built inside <see cref="Scene.Load"/>: handlers run once the build has returned.</summary>
    public static Scene Load(Action<Scene> build, float width = 1280, float height = 800)
    {
        var scene = Create(width, height);
        scene.Load(() => build(scene));
        return scene;
    }

    /// <summary>An object with a rectangle of the given size whose top-left corner sits at (x, y) in its parent.</summary>
    public static RectTransform CreateRect(this Scene scene, string name, SceneObject? parent, float x, float y, float width, float height)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return rect;
    }

    /// <summary>An object that fills its parent.</summary>
    public static RectTransform CreateStretched(this Scene scene, string name, SceneObject? parent)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A button with its image, placed like <see cref="CreateRect"/>.</summary>
    public static Button CreateButton(this Scene scene, string name, SceneObject? parent, float x, float y, float width, float height)
    {
        var obj = scene.CreateRect(name, parent, x, y, width, height).Object;
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public static Label CreateLabel(this Scene scene, string name, SceneObject? parent, float x, float y, float width, float height, string text = "")
    {
        var label = scene.CreateRect(name, parent, x, y, width, height).Object.AddComponent<Label>();
        label.Text = text;
        return label;
    }

    public static TextInput CreateInput(this Scene scene, string name, SceneObject? parent, float x, float y, float width, float height) =>
        scene.CreateRect(name, parent, x, y, width, height).Object.AddComponent<TextInput>();
}
