namespace Korvane.App.Tests;

public sealed class ContentFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("korvane-content-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    string Make(params string[] parts)
    {
        string path = Path.Combine([root, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void The_content_folder_is_found_in_the_start_folder_or_above_it()
    {
        Make("repo", "content");
        File.WriteAllText(Path.Combine(root, "repo", "Korvane.slnx"), "");
        string deep = Make("repo", "src", "Korvane.App", "bin");

        Assert.Equal(Path.Combine(root, "repo", "content"), ContentFolder.Find(deep));
        Assert.Equal(Path.Combine(root, "repo", "content"), ContentFolder.Find(Path.Combine(root, "repo")));
    }

    [Fact]
    public void The_search_stops_at_the_repository_root_and_then_tries_the_next_start()
    {
        Make("content");
        File.WriteAllText(Path.Combine(Make("repo"), "Korvane.slnx"), "");
        string inside = Make("repo", "tests");
        string beside = Make("install", "content");

        Assert.Null(ContentFolder.Find(inside));
        Assert.Equal(beside, ContentFolder.Find(inside, Path.Combine(root, "install")));
    }

    [Fact]
    public void The_local_folder_is_used_only_when_it_exists()
    {
        string content = Make("content");
        Assert.Null(ContentFolder.LocalBeside(content));
        string local = Make(ContentFolder.LocalName);
        Assert.Equal(local, ContentFolder.LocalBeside(content));
    }
}
