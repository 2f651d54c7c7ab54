using Korvane.App.Scenes;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Raylib;

namespace Korvane.App;

/// <summary>Entry point: loads the content, builds the scene and runs the window.</summary>
public static class Program
{
    public static int Main() => Launch(new WindowOptions(), Console.Error, Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>
    /// The whole program: the content folder is looked for from each of <paramref name="searchFrom"/> in turn.
    /// The window options are the host's test seam, not a command line.
    /// </summary>
    internal static int Launch(WindowOptions window, TextWriter errors, params string[] searchFrom)
    {
        var contentFolder = ContentFolder.Find(searchFrom);
        if (contentFolder == null)
        {
            errors.WriteLine($"Korvane: no '{ContentFolder.Name}' folder found from {string.Join(" or ", searchFrom.Select(s => $"'{s}'"))}.");
            return 2;
        }
        var loaded = new AssetLoader(typeof(CaseData).Assembly).Load(contentFolder, ContentFolder.LocalBeside(contentFolder));
        var faults = loaded.Errors.Concat(SceneContext.MissingCoreAssets(loaded.Assets)).ToList();
        if (faults.Count > 0)
        {
            foreach (var fault in faults) errors.WriteLine($"content error: {fault}");
            errors.WriteLine($"Korvane: {faults.Count} content error(s) in '{contentFolder}'; not starting.");
            return 1;
        }

        var scene = new Scene();
        KorvaneScene.Build(scene, loaded.Assets);
        try { RaylibWindow.Run(scene, window); }
        catch (WindowUnavailableException e)
        {
            errors.WriteLine($"Korvane: {e.Message}");
            return WindowUnavailableException.ExitCode;
        }
        catch (FontsUnavailableException e)
        {
            errors.WriteLine($"Korvane: {e.Message}");
            return 4;
        }
        return 0;
    }
}
