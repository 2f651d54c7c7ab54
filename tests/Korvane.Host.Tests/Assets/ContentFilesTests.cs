using System.Runtime.Versioning;
using Korvane.Host.Assets;
using Korvane.TestSupport;
using static Korvane.Host.Tests.Assets.TestAssets;

namespace Korvane.Host.Tests.Assets;

/// <summary>What the loader reads of a content folder on disk: pipes, links, loops, letter case and locked folders.</summary>
[SupportedOSPlatform("linux")]
public sealed class ContentFilesTests : IDisposable
{
    static readonly AssetLoader Loader = new(typeof(TestAssets).Assembly);

    readonly TempContent folder = new();

    public ContentFilesTests()
    {
        folder.Asset("good", "Settings", """{ "model": "m" }""");
        // Outside the content folder, beside it.
        File.WriteAllText(Path.Combine(folder.Root, "outside.json"), """{ "type": "Settings", "fields": { "model": "outside" } }""");
        Directory.CreateDirectory(Path.Combine(folder.Root, "elsewhere"));
        File.WriteAllText(Path.Combine(folder.Root, "elsewhere", "x.json"), """{ "type": "Settings", "fields": { "model": "elsewhere" } }""");
    }

    public void Dispose()
    {
        foreach (string dir in locked) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        folder.Dispose();
    }

    readonly List<string> locked = new();

    void Lock(string dir)
    {
        File.SetUnixFileMode(dir, UnixFileMode.None);
        locked.Add(dir);
    }

    string In(string relative) => Path.Combine(folder.Content, relative);

    static void Link(string path, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    static AssetError ErrorFor(AssetLoadResult result, string file) => Assert.Single(result.Errors, e => e.File == file);

    static void AssertGoodLoads(AssetLoadResult result) => Assert.Equal("m", result.Assets.Require<Settings>("good").Model);

    /// <summary>
    /// A named pipe with a writer waiting to hand it the given bytes: were the pipe opened, the reader would get them.
    /// Disposing releases a writer that is still waiting.
    /// </summary>
    sealed class Pipe : IDisposable
    {
        readonly string path;
        readonly Thread writer;
        bool opened;

        public Pipe(string path, byte[] data)
        {
            this.path = path;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Posix.MakeFifo(path);
            writer = new Thread(() =>
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                Volatile.Write(ref opened, true);
                stream.Write(data);
            });
            writer.Start();
        }

        public void Dispose()
        {
            if (!Volatile.Read(ref opened))
                using (var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) reader.CopyTo(Stream.Null);
            writer.Join();
        }
    }

    [Fact]
    public void A_pipe_named_like_a_content_file_is_an_error_and_is_never_opened()
    {
        AssetLoadResult result;
        using (new Pipe(In("pipe.json"), """{ "type": "Settings", "fields": { "model": "piped" } }"""u8.ToArray()))
            result = Loader.Load(folder.Content);

        Assert.Contains("not a regular file", ErrorFor(result, "pipe.json").Reason);
        Assert.Null(result.Assets.Get("pipe"));
        AssertGoodLoads(result);
    }

    [Fact]
    public void A_picture_that_is_a_pipe_or_a_link_out_of_the_content_folder_is_an_error_of_its_field()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(LoaderFixtures.Of("Clinic"), "pictures", "cover.png"));
        File.WriteAllBytes(Path.Combine(folder.Root, "outside.png"), png);
        Link(In("pictures/linked.png"), "../../outside.png");
        folder.Asset("piped", "Person", """{ "avatar": "pictures/pipe.png" }""")
              .Asset("linked", "Person", """{ "avatar": "pictures/linked.png" }""");

        AssetLoadResult result;
        using (new Pipe(In("pictures/pipe.png"), png))
            result = Loader.Load(folder.Content);

        Assert.Equal([("linked.json", "avatar"), ("piped.json", "avatar")], result.Errors.Select(e => (e.File, e.Field!)).Order());
        Assert.Contains("not a regular file", ErrorFor(result, "piped.json").Reason);
        Assert.Contains("leads outside the content folder", ErrorFor(result, "linked.json").Reason);
        Assert.Null(result.Assets.Require<Person>("piped").Avatar);
        Assert.Null(result.Assets.Require<Person>("linked").Avatar);
        AssertGoodLoads(result);
    }

    public static TheoryData<string, string, string> OutsideLinks => new()
    {
        // link (in the content folder), its target, part of the reason
        { "zero.json", "/dev/zero", "leads outside its content folder" },
        { "up.json", "../outside.json", "leads outside its content folder" },
        { "absolute.json", "{root}/outside.json", "leads outside its content folder" },
        { "shared", "../elsewhere", "leads outside its content folder" },
        { "deep/through.json", "../shared/x.json", "leads outside its content folder" },
    };

    [Theory]
    [MemberData(nameof(OutsideLinks))]
    public void A_link_that_leads_outside_the_content_folder_is_an_error_and_nothing_outside_is_read(string link, string target, string reason)
    {
        Link(In("shared"), "../elsewhere");
        if (link != "shared") Link(In(link), target.Replace("{root}", folder.Root));

        var result = Loader.Load(folder.Content);

        Assert.Contains(reason, ErrorFor(result, link).Reason);
        Assert.DoesNotContain(result.Assets.All, a => a is Settings { Model: "outside" or "elsewhere" });
        AssertGoodLoads(result);
    }

    [Fact]
    public void Links_inside_the_content_folder_are_followed_and_a_folder_linking_back_is_not_walked_again()
    {
        folder.Asset("library/item", "Settings", """{ "model": "item" }""");
        Link(In("alias.json"), "library/item.json");
        Link(In("mirror"), "library");
        Link(In("library/again"), "..");
        Link(In("library/self"), ".");

        var result = Loader.Load(folder.Content);

        Assert.Empty(result.Errors);
        Assert.Equal(["alias", "good", "library/item", "mirror/item"], result.Assets.All.Select(a => a.AssetPath).Order(StringComparer.Ordinal));
        Assert.Equal("item", result.Assets.Require<Settings>("alias").Model);
        Assert.NotSame(result.Assets.Get("alias"), result.Assets.Get("library/item"));
    }

    [Theory]
    [InlineData("loop.json", "loop.json")]
    [InlineData("gone.json", "nowhere.json")]
    public void A_link_to_a_content_file_that_loops_or_leads_nowhere_is_an_error(string link, string target)
    {
        Link(In(link), target);

        var result = Loader.Load(folder.Content);

        Assert.Contains("cannot be followed", ErrorFor(result, link).Reason);
        AssertGoodLoads(result);
    }

    public static TheoryData<string[], string[], string[]> CaseClashes => new()
    {
        // content files, local files, the files the errors name
        { ["X.json", "X.JSON"], [], ["X.JSON", "X.json"] },
        { ["people/budi.json", "People/budi.json"], [], ["People/budi.json", "people/budi.json"] },
        { ["config/service.json"], ["config/Service.json"], ["../content.local/config/Service.json", "config/service.json"] },
    };

    [Theory]
    [MemberData(nameof(CaseClashes))]
    public void Paths_that_differ_only_in_letter_case_are_refused_together(string[] content, string[] local, string[] named)
    {
        foreach (string file in content) folder.Write(file, """{ "type": "Settings", "fields": { "model": "clash" } }""");
        foreach (string file in local) folder.WriteLocal(file, """{ "type": "Settings", "fields": { "model": "clash" } }""");

        var result = Loader.Load(folder.Content, folder.Local);

        Assert.Equal(named, result.Errors.Select(e => e.File).Order(StringComparer.Ordinal));
        Assert.All(result.Errors, e => Assert.Contains("differs only in letter case", e.Reason));
        Assert.DoesNotContain(result.Assets.All, a => a is Settings { Model: "clash" });
        AssertGoodLoads(result);
    }

    [Fact]
    public void A_local_file_of_the_very_same_path_still_replaces_its_content_file()
    {
        folder.Asset("config/service", "Settings", """{ "model": "shared" }""");
        folder.WriteLocal("config/service.json", """{ "type": "Settings", "fields": { "model": "local" } }""");

        var result = Loader.Load(folder.Content, folder.Local);

        Assert.Empty(result.Errors);
        Assert.Equal("local", result.Assets.Require<Settings>("config/service").Model);
    }

    [Fact]
    public void A_folder_that_cannot_be_read_is_an_error_naming_it_and_the_rest_loads()
    {
        folder.Asset("locked/inner", "Settings", "{}").Asset("open/item", "Settings", "{}");
        Lock(In("locked"));

        AssetLoadResult? result = null;
        Posix.AsUnprivileged(() => result = Loader.Load(folder.Content));

        var error = Assert.Single(result!.Errors);
        Assert.Equal(("locked/", (string?)null), (error.File, error.Field));
        Assert.Contains("cannot be read", error.Reason);
        Assert.NotNull(result.Assets.Get("open/item"));
        AssertGoodLoads(result);
    }

    [Fact]
    public void A_content_folder_that_cannot_be_read_is_an_error_not_an_empty_load()
    {
        Lock(folder.Content);

        AssetLoadResult? result = null;
        Posix.AsUnprivileged(() => result = Loader.Load(folder.Content));

        Assert.False(result!.Ok);
        Assert.Contains("cannot be read", Assert.Single(result.Errors).Reason);
    }
}
