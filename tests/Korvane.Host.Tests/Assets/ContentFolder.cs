namespace Korvane.Host.Tests.Assets;

/// <summary>A content folder made by a test in the temporary directory, removed when disposed.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "korvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    public string Local => Path.Combine(Root, "content.local");

    /// <summary>The fixture folders copied beside the test assembly.</summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Loader", name);

    public ContentFolder Write(string relativePath, string text) => WriteFile(Path.Combine(Content, relativePath), System.Text.Encoding.UTF8.GetBytes(text));

    public ContentFolder WriteLocal(string relativePath, string text) => WriteFile(Path.Combine(Local, relativePath), System.Text.Encoding.UTF8.GetBytes(text));

    public ContentFolder WriteBytes(string relativePath, byte[] data) => WriteFile(Path.Combine(Content, relativePath), data);

    ContentFolder WriteFile(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return this;
    }

    /// <summary>Writes one asset file of the given type with the given fields object.</summary>
    public ContentFolder Asset(string path, string type, string fields) =>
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
