using System.Globalization;
using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview;

/// <summary>
/// Reads the command line: a screen, then options with a value each (--case, --tab, --chat, --size), or --help.
/// Names are checked here as far as they do not need the content; cases and tabs are matched later.
/// </summary>
internal static class PreviewArguments
{
    static readonly AppState[] WithCase = [AppState.Briefing, AppState.Simulation, AppState.Debrief];

    public static ParsedArguments Parse(IReadOnlyList<string> args)
    {
        if (args.Any(a => a is "--help" or "-h")) return ParsedArguments.ForHelp;

        AppState? screen = null;
        var values = new Dictionary<string, string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith('-'))
            {
                if (arg is not ("--case" or "--tab" or "--chat" or "--size")) return ParsedArguments.Wrong($"unknown option '{arg}'.");
                if (i + 1 == args.Count || args[i + 1].StartsWith("--")) return ParsedArguments.Wrong($"{arg} needs a value.");
                if (!values.TryAdd(arg, args[++i])) return ParsedArguments.Wrong($"{arg} is given twice.");
            }
            else if (screen != null) return ParsedArguments.Wrong($"one screen at a time: '{arg}' follows '{PreviewCatalogue.Name(screen.Value)}'.");
            else if (PreviewCatalogue.FindScreen(arg) is { } found) screen = found;
            else return ParsedArguments.Wrong($"no screen '{arg}'; the screens are {string.Join(", ", PreviewCatalogue.Screens.Select(PreviewCatalogue.Name))}.");
        }
        if (screen is not { } chosen) return ParsedArguments.Wrong("name the screen to show.");

        values.TryGetValue("--case", out string? caseName);
        values.TryGetValue("--tab", out string? tab);
        if (caseName != null && !WithCase.Contains(chosen))
            return ParsedArguments.Wrong($"--case applies to {string.Join(", ", WithCase.Select(PreviewCatalogue.Name))}, not to {PreviewCatalogue.Name(chosen)}.");
        if ((tab != null || values.ContainsKey("--chat")) && chosen != AppState.Simulation)
            return ParsedArguments.Wrong($"--tab and --chat apply to {PreviewCatalogue.Name(AppState.Simulation)} only.");

        ChatMode? chat = null;
        if (values.TryGetValue("--chat", out string? mode))
        {
            chat = mode.ToLowerInvariant() switch
            {
                "scripted" => ChatMode.Scripted,
                "ai" => ChatMode.Ai,
                _ => null,
            };
            if (chat == null) return ParsedArguments.Wrong($"--chat is scripted or ai, not '{mode}'.");
        }

        int width = PreviewRequest.DefaultWidth, height = PreviewRequest.DefaultHeight;
        if (values.TryGetValue("--size", out string? size) && !TryParseSize(size, out width, out height))
            return ParsedArguments.Wrong($"--size is WIDTHxHEIGHT in pixels, such as 1024x700, not '{size}'.");

        return ParsedArguments.Of(new PreviewRequest(chosen, caseName, tab, chat, width, height));
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
