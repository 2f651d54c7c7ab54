using System.Reflection;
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
        // The content loads and the scene is built while the window opens: both take about as long, so this
        // thread goes straight to the window and leaves the rest to the loading thread.
        List<AssetError> faults = [];
        var making = OnOwnThread(() =>
        {
            // Loading and building first run code that is compiled on first use; spare cores compile it meanwhile.
            foreach (var assembly in (Assembly[])[typeof(AssetLoader).Assembly, typeof(CaseData).Assembly, typeof(KorvaneScene).Assembly])
                Task.Run(() => Precompiler.Compile(assembly.GetTypes().OrderBy(LoadingStage)));
            return Make(contentFolder, faults);
        });
        (string Message, int Code)? windowProblem = null;
        try { RaylibWindow.Run(making, window); }
        catch (WindowUnavailableException e) { windowProblem = (e.Message, WindowUnavailableException.ExitCode); }
        catch (FontsUnavailableException e) { windowProblem = (e.Message, FontsUnavailableException.ExitCode); }

        making.GetAwaiter().GetResult();
        if (faults.Count > 0)
        {
            foreach (var fault in faults) errors.WriteLine($"content error: {fault}");
            errors.WriteLine($"Korvane: {faults.Count} content error(s) in {ContentFolder.Described(contentFolder)}; not starting.");
            return 1;
        }
        if (windowProblem is { } problem)
        {
            errors.WriteLine($"Korvane: {problem.Message}");
            return problem.Code;
        }
        return 0;
    }

    /// <summary>
    /// Runs the work on a thread started from this one: on Linux a thread's file rights are its own, and a thread
    /// made now has the caller's, where a pooled one keeps those it was made with.
    /// </summary>
    static Task<T> OnOwnThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "Content" };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// When loading first runs the type's code: 0 the loader's own, 1 an asset type's (and its nested types'), 2
    /// building the scene. Spare cores compile in this order: one that compiles what loading reaches later stays
    /// ahead of it, where one that compiles what it runs now only races it.
    /// </summary>
    static int LoadingStage(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type.Namespace == typeof(AssetLoader).Namespace ? 0 : type.IsSubclassOf(typeof(DataAsset)) ? 1 : 2;
    }

    /// <summary>The scene built from the content; none when the content is not sound, its faults then added to <paramref name="faults"/>.</summary>
    static Scene? Make(string contentFolder, List<AssetError> faults)
    {
        if (ContentFolder.Load(contentFolder, faults) is not { } assets) return null;
        var scene = new Scene();
        KorvaneScene.Build(scene, assets);
        return scene;
    }
}
