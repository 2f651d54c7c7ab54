namespace Korvane.App.Tests.Support;

/// <summary>Where tests leave pictures for people to look at: artifacts/screenshots under the repository root.</summary>
public static class Artifacts
{
    public static string Screenshot(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Korvane.slnx"))) dir = dir.Parent;
        string root = dir?.FullName ?? Path.GetTempPath();
        string folder = Path.Combine(root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }
}
