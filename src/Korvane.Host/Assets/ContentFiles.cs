namespace Korvane.Host.Assets;

/// <summary>
/// Finds the content files under a folder and its local override folder: regular JSON files only, links followed
/// only while they stay inside their folder, a folder that links back to one that holds it not followed again, and
/// no two asset paths that differ only in letter case. Every refusal is a content error naming the file or folder.
/// </summary>
internal sealed class ContentFiles
{
    const string Extension = ".json";

    // Hidden entries (editor and system files) are skipped as before; an unreadable folder is reported, not skipped.
    static readonly EnumerationOptions OneLevel = new() { IgnoreInaccessible = false };

    readonly string contentRoot;
    readonly List<AssetError> errors;

    ContentFiles(string contentRoot, List<AssetError> errors)
    {
        this.contentRoot = contentRoot;
        this.errors = errors;
    }

    /// <summary>One file to load: its asset path, the name that errors give it, and the resolved path to read.</summary>
    public sealed record Found(string AssetPath, string File, string Read, bool Local);

    /// <summary>The files to load by asset path; a local file replaces the content file of the very same path.</summary>
    public static IReadOnlyDictionary<string, Found> Find(string contentRoot, string? localRoot, List<AssetError> errors)
    {
        var finder = new ContentFiles(contentRoot, errors);
        var all = new List<Found>();
        finder.Walk(contentRoot, false, all);
        if (localRoot != null) finder.Walk(localRoot, true, all);
        return finder.Distinct(all);
    }

    void Walk(string root, bool local, List<Found> found)
    {
        if (RealPath.Of(root) is not { } real)
        {
            errors.Add(new AssetError(root, null, "the folder cannot be resolved"));
            return;
        }
        Walk(root, "", real, real, [real], local, found);
    }

    void Walk(string folder, string relative, string real, string rootReal, List<string> chain, bool local, List<Found> found)
    {
        FileSystemInfo[] entries;
        try
        {
            entries = new DirectoryInfo(folder).EnumerateFileSystemInfos("*", OneLevel).OrderBy(e => e.Name, StringComparer.Ordinal).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new AssetError(relative.Length == 0 ? folder : Shown(folder) + "/", null, $"the folder cannot be read: {ex.Message}"));
            return;
        }
        foreach (var entry in entries)
        {
            string path = relative + entry.Name;
            bool json = entry.Name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);
            string target;
            bool isFolder;
            if (entry.LinkTarget != null)
            {
                if (RealPath.Of(entry.FullName) is not { } resolved)
                {
                    if (json) errors.Add(new AssetError(Shown(entry.FullName), null, "the link cannot be followed: it loops or leads nowhere"));
                    continue;
                }
                isFolder = Directory.Exists(resolved);
                if (!json && !isFolder) continue;
                if (!RealPath.Inside(resolved, rootReal))
                {
                    errors.Add(new AssetError(Shown(entry.FullName), null, "the link leads outside its content folder"));
                    continue;
                }
                // A link back to a folder on the way would read the same files forever; they are read once already.
                if (isFolder && chain.Contains(resolved, StringComparer.Ordinal)) continue;
                target = resolved;
            }
            else
            {
                target = Path.Join(real, entry.Name);
                // The listing already tells a folder from a file: no second look at the disk.
                isFolder = entry is DirectoryInfo;
            }

            if (isFolder) Walk(entry.FullName, path + "/", target, rootReal, [.. chain, target], local, found);
            else if (!json) continue;
            else if (FileKind.IsSpecial(target))
                errors.Add(new AssetError(Shown(entry.FullName), null, "not a regular file (a pipe, a device or a socket); it is not read"));
            else found.Add(new Found(path[..^Extension.Length], Shown(entry.FullName), target, local));
        }
    }

    /// <summary>
    /// One file per asset path. A local file takes the place of the content file of its exact path; any other
    /// paths that differ only in letter case are refused together, since which one would win is an accident.
    /// </summary>
    Dictionary<string, Found> Distinct(List<Found> all)
    {
        var result = new Dictionary<string, Found>(StringComparer.Ordinal);
        foreach (var group in all.GroupBy(f => f.AssetPath, StringComparer.OrdinalIgnoreCase))
        {
            var overridden = group.Where(f => f.Local).Select(f => f.AssetPath).ToHashSet(StringComparer.Ordinal);
            var kept = group.Where(f => f.Local || !overridden.Contains(f.AssetPath)).ToArray();
            if (kept.Length == 1)
            {
                result[kept[0].AssetPath] = kept[0];
                continue;
            }
            foreach (var file in kept)
            {
                string others = string.Join(", ", kept.Where(f => f != file).Select(f => $"'{f.File}'"));
                errors.Add(new AssetError(file.File, null, $"its path differs only in letter case from {others}; none of them is read"));
            }
        }
        return result;
    }

    string Shown(string path) => Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
}
