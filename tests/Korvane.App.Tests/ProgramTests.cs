using System.Runtime.Versioning;
using Korvane.App.Tests.Support;
using Korvane.TestSupport;
using Korvane.Host.Raylib;

namespace Korvane.App.Tests;

/// <summary>The program opens its window while its content loads, so these runs take their turn with the window tests.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("korvane-program-").FullName;

    public ProgramTests() => File.WriteAllText(Path.Combine(root, "Korvane.slnx"), "");

    public void Dispose() => Directory.Delete(root, true);

    string Content(params (string File, string Text)[] files)
    {
        string content = Directory.CreateDirectory(Path.Combine(root, "content")).FullName;
        foreach (var (file, text) in files) File.WriteAllText(Path.Combine(content, file), text);
        return content;
    }

    [Fact]
    public void Without_a_content_folder_the_program_says_where_it_looked_and_exits_non_zero()
    {
        var errors = new StringWriter();

        int code = Program.Launch(new WindowOptions { FrameLimit = 1 }, errors, root);

        Assert.NotEqual(0, code);
        Assert.Contains("no 'content' folder", errors.ToString());
        Assert.Contains(root, errors.ToString());
    }

    [Fact]
    public void Every_content_error_is_printed_with_its_file_and_field_before_the_program_gives_up()
    {
        Content(
            ("broken.json", "{ \"type\": "),
            ("stranger.json", "{ \"type\": \"NoSuchAsset\", \"fields\": {} }"),
            ("case.json", "{ \"type\": \"CaseData\", \"fields\": { \"noSuchField\": 1 } }"));
        var errors = new StringWriter();
        int frames = 0;

        int code = Program.Launch(new WindowOptions { FrameLimit = 1, FrameDrawn = _ => frames++, Info = TextWriter.Null }, errors, root);

        Assert.Equal(1, code);
        Assert.Equal(0, frames);
        var lines = Lines(errors);
        Assert.Single(lines, l => l.StartsWith("content error: broken.json"));
        Assert.Single(lines, l => l.StartsWith("content error: stranger.json") && l.Contains("NoSuchAsset"));
        Assert.Single(lines, l => l.StartsWith("content error: case.json") && l.Contains("'noSuchField'"));
        Assert.Contains($"{lines.Count(l => l.StartsWith("content error: "))} content error(s)", lines[^1]);
    }

    [Fact]
    public void A_fault_in_the_local_folder_is_named_by_its_path_there_and_both_folders_are_named()
    {
        string content = ShippedCopy();
        string local = Directory.CreateDirectory(Path.Combine(root, "content.local", "ai")).FullName;
        File.WriteAllText(Path.Combine(local, "GeminiConfig.json"), "{ \"type\": ");
        var errors = new StringWriter();

        int code = Program.Launch(new WindowOptions { FrameLimit = 1, Info = TextWriter.Null }, errors, root);

        Assert.Equal(1, code);
        var lines = Lines(errors);
        Assert.Contains(lines, l => l.StartsWith("content error: ../content.local/ai/GeminiConfig.json: malformed JSON at line 1"));
        Assert.EndsWith($"in '{content}' and '{Path.GetDirectoryName(local)}'; not starting.", lines[^1]);
    }

    static string[] Lines(StringWriter errors) =>
        errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A copy of the shipped content in the test's folder, to take files away from.</summary>
    string ShippedCopy()
    {
        string shipped = ContentFolder.Find(AppContext.BaseDirectory)!;
        string copy = Path.Combine(root, "content");
        TempContent.CopyTree(shipped, copy);
        return copy;
    }

    [Theory]
    [InlineData("databases/DatabaseRegistry", "DatabaseRegistry")]
    [InlineData("ai/GeminiConfig", "GeminiConfig")]
    [InlineData("tutorial/TutorialUtama", "TutorialData")]
    [InlineData("events/ScoreReady", "ScoreReadyEventChannel")]
    [InlineData("events/SessionCompleted", "SessionEventChannel")]
    public void A_missing_core_asset_is_named_by_its_path_and_the_program_exits_1(string path, string type)
    {
        File.Delete(Path.Combine(ShippedCopy(), path + ".json"));
        var errors = new StringWriter();

        int code = Program.Launch(new WindowOptions { FrameLimit = 1 }, errors, root);

        Assert.Equal(1, code);
        var lines = Lines(errors);
        Assert.Equal([$"content error: {path}.json: the scene needs this {type}, and there is none"], lines.Where(l => l.StartsWith("content error: ")));
        Assert.Contains("1 content error(s)", lines[^1]);
    }

    [Fact]
    public void A_core_asset_of_another_type_is_named_with_both_types()
    {
        string content = ShippedCopy();
        File.Copy(Path.Combine(content, "events/StageChanged.json"), Path.Combine(content, "events/VitalsUpdated.json"), overwrite: true);
        var errors = new StringWriter();

        int code = Program.Launch(new WindowOptions { FrameLimit = 1 }, errors, root);

        Assert.Equal(1, code);
        Assert.Contains("content error: events/VitalsUpdated.json: the scene needs a VitalsUpdatedEventChannel here, not a StageChangedEventChannel", Lines(errors));
    }

    [Fact]
    public void An_empty_content_folder_names_every_core_asset_and_starts_nothing()
    {
        Content();
        var errors = new StringWriter();

        int code = Program.Launch(new WindowOptions { FrameLimit = 1 }, errors, root);

        Assert.Equal(1, code);
        var named = Lines(errors).Where(l => l.StartsWith("content error: ")).ToArray();
        Assert.Equal(12, named.Length);
        Assert.All(named, l => Assert.Contains(", and there is none", l));
        Assert.Contains("content error: databases/DatabaseRegistry.json: the scene needs this DatabaseRegistry, and there is none", named);
        Assert.Contains("content error: vitals/SaturasiOksigen.json: the scene needs this VitalSignDefinition, and there is none", named);
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void A_content_folder_that_cannot_be_read_is_reported_and_the_program_exits_1()
    {
        string content = ShippedCopy();
        File.SetUnixFileMode(content, UnixFileMode.None);
        var errors = new StringWriter();
        int code = 0;

        try
        {
            Posix.AsUnprivileged(() => code = Program.Launch(new WindowOptions { FrameLimit = 1 }, errors, root));
        }
        finally
        {
            File.SetUnixFileMode(content, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal(1, code);
        Assert.Contains(Lines(errors), l => l.StartsWith("content error: ") && l.Contains("cannot be read"));
    }
}

/// <summary>The real program in a process of its own, where nothing of the test host's display or fonts is at hand.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramStartTests : IDisposable
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu";

    readonly string folder = Directory.CreateTempSubdirectory("korvane-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>A fontconfig configuration that knows the fonts of the given folders and no others.</summary>
    string FontConfig(params string[] fontFolders)
    {
        string file = Path.Combine(folder, "fonts.conf");
        File.WriteAllText(file, "<?xml version=\"1.0\"?>\n<fontconfig>" + string.Concat(fontFolders.Select(f => $"<dir>{f}</dir>")) + "</fontconfig>\n");
        return file;
    }

    [Fact]
    public void When_the_display_refuses_the_window_the_program_says_why_in_one_line_and_exits_with_its_own_code()
    {
        Display.Require();

        // Mesa then offers no OpenGL of the version the window asks for, and the window library fails.
        var run = RealProgram.Run(("MESA_GL_VERSION_OVERRIDE", "2.1"), ("__GLX_VENDOR_LIBRARY_NAME", "mesa"));

        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"Korvane: the window could not be opened on the X display '{Environment.GetEnvironmentVariable("DISPLAY")}': GLX: ", line);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void With_no_font_at_all_the_program_names_the_packages_that_give_it_fonts_and_stops()
    {
        var run = RealProgram.Run(("FONTCONFIG_FILE", FontConfig()), ("DISPLAY", null), ("WAYLAND_DISPLAY", null));

        Assert.Equal(4, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("Korvane: no font draws text: fontconfig finds no usable typeface for 'DejaVu Sans'", line);
        Assert.EndsWith("Install fonts: apt-get install fontconfig fonts-dejavu-core fonts-noto-color-emoji", line);
    }

    [Fact]
    public void Without_a_colour_emoji_font_the_program_warns_once_and_goes_on_to_open_its_window()
    {
        Assert.True(Directory.Exists(DejaVu), $"the test needs the DejaVu fonts in {DejaVu} (fonts-dejavu-core)");

        var run = RealProgram.Run(("FONTCONFIG_FILE", FontConfig(DejaVu)), ("DISPLAY", null), ("WAYLAND_DISPLAY", null));

        // Past the fonts the program turns to the display, which this run does not have.
        Assert.Equal(3, run.ExitCode);
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.Equal("WARN  no colour emoji font: emoji are drawn without colour or as boxes (apt-get install fonts-noto-color-emoji).", run.ErrorLines[0]);
        Assert.StartsWith("Korvane: the window could not be opened: no display", run.ErrorLines[1]);
    }

    [Theory]
    [InlineData(false, false, "no display (DISPLAY is unset)")]
    [InlineData(false, true, "no X display (DISPLAY is unset; on a Wayland desktop the window needs Xwayland)")]
    [InlineData(true, false, "does not answer")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_its_own_code(bool silentDisplay, bool wayland, string reason)
    {
        string? display = silentDisplay ? RealProgram.UnusedDisplay() : null;

        var run = RealProgram.Run(("DISPLAY", display), ("WAYLAND_DISPLAY", wayland ? "wayland-0" : null));

        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("Korvane: the window could not be opened: ", line);
        Assert.Contains(reason, line);
        if (display != null) Assert.Contains($"'{display}'", line);
        Assert.EndsWith("under a virtual display: xvfb-run -a dotnet run --project src/Korvane.App", line);
        Assert.Equal("", run.Output);
    }
}

[Collection(WindowCollection.Name)]
public sealed class ProgramWindowTests
{
    public ProgramWindowTests() => Display.Require();

    [Fact]
    public void With_the_shipped_content_the_program_opens_its_window_on_the_sign_in_screen_and_exits_cleanly()
    {
        var errors = new StringWriter();
        var frames = new List<FrameReport>();

        int code = Program.Launch(new WindowOptions { FrameLimit = 3, FrameDrawn = frames.Add, Info = TextWriter.Null }, errors, AppContext.BaseDirectory);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.Equal(3, frames.Count);
    }
}
