using Korvane.App;
using Korvane.App.Scenes;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Raylib;

namespace Korvane.Tools.ScreenPreview;

/// <summary>
/// Layout tool: opens the application's window on one screen in one state, with the shipped content, so that a
/// screen can be looked at without playing up to it.
/// </summary>
public static class Program
{
    const string Usage = "dotnet run --project tools/ScreenPreview -- <screen> [--case <case>] [--tab <tab>] [--chat scripted|ai] [--size <width>x<height>]";

    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, RaylibWindow.Run, Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>
    /// The whole tool; <paramref name="window"/> runs the prepared scene (the real window, or a test's stand-in).
    /// Exit codes: 0 shown, 1 content errors, 2 a request that cannot be shown, 3 no window, 4 no fonts.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Action<Scene, WindowOptions> window, params string[] searchFrom)
    {
        var parsed = PreviewArguments.Parse(args);
        if (parsed.Error != null) return Refuse(errors, parsed.Error);

        var assets = LoadContent(errors, searchFrom);
        if (assets == null) return 1;
        var scene = new Scene();
        KorvaneScene.Build(scene, assets);
        if (parsed.Help)
        {
            WriteHelp(output, new PreviewCatalogue(scene));
            return 0;
        }

        var request = parsed.Request!;
        if (PreviewDriver.Drive(scene, request) is { } error) return Refuse(errors, error);
        var title = $"Korvane — {string.Join(" ", args)}";
        try { window(scene, new WindowOptions { Width = request.Width, Height = request.Height, Title = title }); }
        catch (WindowUnavailableException e) { return Unshown(errors, e.Message, WindowUnavailableException.ExitCode); }
        catch (FontsUnavailableException e) { return Unshown(errors, e.Message, FontsUnavailableException.ExitCode); }
        return 0;
    }

    static int Unshown(TextWriter errors, string reason, int code)
    {
        errors.WriteLine($"ScreenPreview: {reason}");
        return code;
    }

    static int Refuse(TextWriter errors, string error)
    {
        errors.WriteLine($"ScreenPreview: {error}");
        errors.WriteLine("Usage: " + Usage);
        errors.WriteLine("--help lists the screens, cases and tabs.");
        return 2;
    }

    static AssetDatabase? LoadContent(TextWriter errors, string[] searchFrom)
    {
        var folder = ContentFolder.Find(searchFrom);
        if (folder == null)
        {
            errors.WriteLine($"ScreenPreview: no '{ContentFolder.Name}' folder found from {string.Join(" or ", searchFrom)}.");
            return null;
        }
        List<AssetError> faults = [];
        if (ContentFolder.Load(folder, faults) is { } assets) return assets;
        foreach (var fault in faults) errors.WriteLine($"content error: {fault}");
        errors.WriteLine($"ScreenPreview: {faults.Count} content error(s) in {ContentFolder.Described(folder)}.");
        return null;
    }

    static void WriteHelp(TextWriter output, PreviewCatalogue catalogue)
    {
        output.WriteLine("Opens the Korvane window on one screen, for work on its layout.");
        output.WriteLine();
        output.WriteLine("Usage: " + Usage);
        output.WriteLine();
        output.WriteLine("Screens, in the order a student reaches them:");
        output.WriteLine("  " + string.Join(", ", PreviewCatalogue.Screens.Select(PreviewCatalogue.Name)));
        output.WriteLine();
        output.WriteLine("--case   briefing, simulation, debrief: the case's identifier or a part of it (default: the first case)");
        foreach (var c in catalogue.Cases) output.WriteLine($"           {c.Id,-22} {c.Title}");
        output.WriteLine("--tab    simulation: the tab to open, by its caption or a part of it (default: none)");
        output.WriteLine("           " + string.Join(", ", catalogue.Tabs.Select(t => t.Caption)));
        output.WriteLine($"--chat   simulation: the history tab ({catalogue.ChatTab?.Caption}) in the scripted chat or the free chat");
        output.WriteLine("           scripted, ai");
        output.WriteLine($"--size   the window's size in pixels (default {PreviewRequest.DefaultWidth}x{PreviewRequest.DefaultHeight})");
    }
}
