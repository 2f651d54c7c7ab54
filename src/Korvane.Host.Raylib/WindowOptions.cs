namespace Korvane.Host.Raylib;

/// <summary>How the window opens, and the test seam: a frame limit, screenshots of chosen frames, a report after each frame.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Korvane";

    /// <summary>The smallest size at which every screen still fits; the window is never made smaller.</summary>
    public int MinWidth { get; init; } = 1024;
    public int MinHeight { get; init; } = 700;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as the machine draws.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, the window closes by itself after this many frames.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Asked for each frame (counted from 0): a path to save that frame's picture to as a PNG, or null.</summary>
    public Func<int, string?>? Screenshot { get; init; }

    /// <summary>Called after each frame is drawn.</summary>
    public Action<FrameReport>? FrameDrawn { get; init; }

    /// <summary>Where the one line about a missing sound device goes.</summary>
    public TextWriter Info { get; init; } = Console.Out;
}
