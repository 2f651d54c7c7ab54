namespace Korvane.App;

/// <summary>Finds the content folder from the working directory or from the executable's folder, up to the repository root.</summary>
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

    static bool IsRepositoryRoot(DirectoryInfo dir) =>
        File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")) || Path.Exists(Path.Combine(dir.FullName, ".git"));
}
