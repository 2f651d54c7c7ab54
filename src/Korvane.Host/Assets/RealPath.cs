namespace Korvane.Host.Assets;

/// <summary>Resolves the links on a path, so that a content file or picture is read only from inside its folder, whatever link leads to it.</summary>
internal static class RealPath
{
    const int MaxLinks = 40;

    /// <summary>Whether the path is the folder or lies under it; both resolved.</summary>
    public static bool Inside(string path, string root) =>
        path.StartsWith(root, StringComparison.Ordinal) && (path.Length == root.Length || path[root.Length] == Path.DirectorySeparatorChar);

    /// <summary>The path with every link on the way resolved, as realpath(3) gives it; none when links loop or lead nowhere.</summary>
    public static string? Of(string path)
    {
        string full = Path.GetFullPath(path);
        string resolved = Path.GetPathRoot(full)!;
        var rest = new Stack<string>();
        Push(rest, full[resolved.Length..]);
        int links = 0;
        while (rest.TryPop(out string? part))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                resolved = Path.GetDirectoryName(resolved) ?? resolved;
                continue;
            }
            string next = Path.Join(resolved, part);
            if (new FileInfo(next).LinkTarget is { } link)
            {
                if (++links > MaxLinks) return null;
                if (Path.IsPathRooted(link))
                {
                    resolved = Path.GetPathRoot(link)!;
                    link = link[resolved.Length..];
                }
                Push(rest, link);
                continue;
            }
            if (!Path.Exists(next)) return null;
            resolved = next;
        }
        return resolved;
    }

    static void Push(Stack<string> rest, string path)
    {
        var parts = path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--) rest.Push(parts[i]);
    }
}
