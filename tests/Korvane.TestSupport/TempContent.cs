using System.Text;

namespace Korvane.TestSupport;

/// <summary>A content folder made by a test in the temporary directory, removed when disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "korvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    public string Local => Path.Combine(Root, "content.local");

    public TempContent Write(string relativePath, string text) => WriteFile(Path.Combine(Content, relativePath), Encoding.UTF8.GetBytes(text));

    public TempContent WriteLocal(string relativePath, string text) => WriteFile(Path.Combine(Local, relativePath), Encoding.UTF8.GetBytes(text));

    public TempContent WriteBytes(string relativePath, byte[] data) => WriteFile(Path.Combine(Content, relativePath), data);

    /// <summary>Copies every file below <paramref name="folder"/> into the content, at the same relative paths.</summary>
    public TempContent CopyFrom(string folder)
    {
        CopyTree(folder, Content);
        return this;
    }

    public static void CopyTree(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The text as UTF-8 with the single byte <paramref name="value"/> in place of each <paramref name="marker"/>.</summary>
    public static byte[] Spliced(string text, string marker, byte value) =>
        text.Split(marker).Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, value, .. b]);

    TempContent WriteFile(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return this;
    }

    /// <summary>Writes one asset file of the given type with the given fields object.</summary>
    public TempContent Asset(string path, string type, string fields) =>
        Write(path + ".json", $$"""{ "type": "{{type}}", "fields": {{fields}} }""");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
