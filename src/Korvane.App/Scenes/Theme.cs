using Korvane.Host.UI;

namespace Korvane.App.Scenes;

/// <summary>The colours and sizes every screen shares, so that the screens read as one application.</summary>
internal static class Theme
{
    public static readonly Color Background = new(0.07f, 0.09f, 0.12f, 1);
    public static readonly Color Panel = new(0.12f, 0.15f, 0.2f, 1);
    public static readonly Color PanelRaised = new(0.16f, 0.2f, 0.26f, 1);
    public static readonly Color Accent = new(0.2f, 0.45f, 0.65f, 1);
    public static readonly Color AccentStrong = new(0.16f, 0.55f, 0.45f, 1);
    public static readonly Color Danger = new(0.7f, 0.25f, 0.25f, 1);
    public static readonly Color Tab = new(0.2f, 0.26f, 0.34f, 1);
    public static readonly Color Text = new(0.93f, 0.95f, 0.97f, 1);
    public static readonly Color TextDim = new(0.65f, 0.7f, 0.78f, 1);
    public static readonly Color Heading = new(0.55f, 0.8f, 1f, 1);
    public static readonly Color Status = new(1f, 0.6f, 0.55f, 1);

    public const int TitleSize = 34;
    public const int HeadingSize = 24;
    public const int BodySize = 19;
    public const int ButtonSize = 18;
    public const int SmallSize = 16;
    public const float Radius = 8;
}
