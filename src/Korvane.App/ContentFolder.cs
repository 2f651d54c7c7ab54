using Korvane.App.Scenes;
using Korvane.Data;
using Korvane.Host.Assets;

namespace Korvane.App;

/// <summary>
/// Finds the content folder from the working directory or from the executable's folder, up to the repository
/// root, and loads it for the scene.
/// </summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>The local folder beside the content whose files replace content files of the same path (kept out of git).</summary>
    public const string LocalName = "content.local";

    /// <summary>The first "content" folder found walking up from each start in turn; null when there is none.</summary>
    public static string? Find(params string[] starts)
    {
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, Name);
                if (Directory.Exists(candidate)) return candidate;
                if (IsRepositoryRoot(dir)) break;
            }
        }
        return null;
    }

    /// <summary>The local override folder beside the content folder, when it exists.</summary>
    public static string? LocalBeside(string contentFolder)
    {
        string local = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentFolder))!, LocalName);
        return Directory.Exists(local) ? local : null;
    }

    /// <summary>The folders the content is read from, quoted for a message: the local one too when it exists.</summary>
    public static string Described(string contentFolder) =>
        LocalBeside(contentFolder) is { } local ? $"'{contentFolder}' and '{local}'" : $"'{contentFolder}'";

    /// <summary>
    /// The content of the folder, with the local files beside it in place of their namesakes; null when it holds
    /// an error or lacks an asset the scene takes by its path, each of which is then added to <paramref name="faults"/>.
    /// </summary>
    public static AssetDatabase? Load(string contentFolder, List<AssetError> faults)
    {
        var loaded = new AssetLoader(typeof(CaseData).Assembly).Load(contentFolder, LocalBeside(contentFolder));
        faults.AddRange(loaded.Errors.Concat(SceneContext.MissingCoreAssets(loaded.Assets)));
        return faults.Count == 0 ? loaded.Assets : null;
    }

    static bool IsRepositoryRoot(DirectoryInfo dir) =>
        File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")) || Path.Exists(Path.Combine(dir.FullName, ".git"));
}
