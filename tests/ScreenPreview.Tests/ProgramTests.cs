using Korvane.Host.Objects;
using Korvane.Host.Raylib;
using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview.Tests;

public class ProgramTests
{
    readonly StringWriter output = new();
    readonly StringWriter errors = new();
    readonly List<(Scene Scene, WindowOptions Options)> windows = new();

    int Run(params string[] args) => Run(args, (scene, options) => windows.Add((scene, options)), AppContext.BaseDirectory);

    int Run(string[] args, Action<Scene, WindowOptions> window, params string[] searchFrom) =>
        Program.Run(args, output, errors, window, searchFrom);

    [Fact]
    public void The_window_opens_at_the_size_asked_for_on_the_screen_reached()
    {
        int code = Run("simulation", "--case", "asma", "--tab", "Obat", "--size", "1024x700");

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        var (scene, options) = Assert.Single(windows);
        Assert.Equal((1024, 700), (options.Width, options.Height));
        var manager = SceneReading.ComponentsIn<SimulationManager>(scene).Single();
        Assert.Equal("case_asma_berat", manager.Session!.Case.Id);
        var catalogue = new PreviewCatalogue(scene);
        Assert.Equal(AppState.Simulation, catalogue.Flow.Current);
        Assert.True(catalogue.Tabs.Single(t => t.Caption == "Obat").Panel!.ActiveInHierarchy);
    }

    [Fact]
    public void Help_lists_the_screens_and_every_case_and_tab_the_scene_offers_without_opening_a_window()
    {
        int code = Run("--help");

        Assert.Equal(0, code);
        Assert.Empty(windows);
        string help = output.ToString();
        var catalogue = new PreviewCatalogue(ShippedScene.Build());
        Assert.Contains(string.Join(", ", PreviewCatalogue.Screens.Select(PreviewCatalogue.Name)), help);
        Assert.All(catalogue.Cases, c => Assert.Contains(c.Id! + " ", help));
        Assert.All(catalogue.Cases, c => Assert.Contains(c.Title!, help));
        Assert.Contains(string.Join(", ", catalogue.Tabs.Select(t => t.Caption)), help);
    }

    [Theory]
    [InlineData(new[] { "lobby" }, "no screen 'lobby'")]
    [InlineData(new[] { "simulation", "--tab", "Resep" }, "no tab 'Resep'")]
    public void A_request_that_cannot_be_shown_is_refused_with_the_usage_and_no_window(string[] args, string error)
    {
        int code = Run(args);

        Assert.Equal(2, code);
        Assert.Empty(windows);
        Assert.StartsWith("ScreenPreview: " + error, errors.ToString());
        Assert.Contains("Usage: dotnet run --project tools/ScreenPreview -- <screen>", errors.ToString());
    }

    [Theory]
    [InlineData(false, "the window could not be opened (DISPLAY is '').", 3)]
    [InlineData(true, "no installed font draws text: install fontconfig and fonts-dejavu-core.", 4)]
    public void Without_a_display_or_fonts_the_tool_says_so_and_exits_with_the_programs_code(bool fonts, string reason, int expected)
    {
        Exception problem = fonts ? new FontsUnavailableException(reason) : new WindowUnavailableException(reason);

        int code = Run(["login"], (_, _) => throw problem, AppContext.BaseDirectory);

        Assert.Equal(expected, code);
        Assert.Equal("ScreenPreview: " + reason, errors.ToString().Trim());
    }

    [Fact]
    public void Without_a_content_folder_the_tool_says_where_it_looked()
    {
        string root = Directory.CreateTempSubdirectory("screen-preview-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "Korvane.slnx"), "");
            int code = Run(["login"], (_, _) => Assert.Fail("no window without content"), root);

            Assert.Equal(1, code);
            Assert.Contains($"no 'content' folder found from {root}", errors.ToString());
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Content_without_the_assets_the_scene_takes_is_refused_with_each_named_and_no_window()
    {
        string root = Directory.CreateTempSubdirectory("screen-preview-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "Korvane.slnx"), "");
            Directory.CreateDirectory(Path.Combine(root, "content"));
            int code = Run(["login"], (_, _) => Assert.Fail("no window without the scene's assets"), root);

            Assert.Equal(1, code);
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Contains("content error: databases/DatabaseRegistry.json: the scene needs this DatabaseRegistry, and there is none", lines);
            Assert.Contains("content error: events/SessionStarted.json: the scene needs this SessionEventChannel, and there is none", lines);
            Assert.Contains($"{lines.Count(l => l.StartsWith("content error: "))} content error(s)", lines[^1]);
        }
        finally { Directory.Delete(root, true); }
    }
}
