using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview;

/// <summary>What to show: the screen, and the case, tab and chat mode where the screen has them, in a window of this size.</summary>
internal sealed record PreviewRequest(AppState Screen, string? Case, string? Tab, ChatMode? Chat, int Width, int Height)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
}
