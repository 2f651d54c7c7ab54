using Korvane.App;
using Korvane.App.Scenes;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Presentation;

namespace Korvane.Tools.ScreenPreview.Tests;

/// <summary>The application's scene built from the shipped content, not yet stepped, as the tool receives it.</summary>
internal static class ShippedScene
{
    static readonly Lazy<AssetDatabase> Content = new(() =>
    {
        string folder = ContentFolder.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content folder above the test binaries.");
        var result = new AssetLoader(typeof(TextRow).Assembly).Load(folder);
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        return result.Assets;
    });

    public static Scene Build()
    {
        var scene = new Scene();
        KorvaneScene.Build(scene, Content.Value);
        return scene;
    }
}
