namespace Korvane.Tools.ScreenPreview;

/// <summary>The command line read: a request, a call for help, or what is wrong with it.</summary>
internal sealed record ParsedArguments(PreviewRequest? Request, bool Help, string? Error)
{
    public static ParsedArguments Of(PreviewRequest request) => new(request, false, null);

    public static ParsedArguments ForHelp { get; } = new(null, true, null);

    public static ParsedArguments Wrong(string error) => new(null, false, error);
}
