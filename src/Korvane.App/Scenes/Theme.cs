using Korvane.Host.UI;

namespace Korvane.App.Scenes;

/// <summary>
/// The colours, sizes and grid every screen shares, so that the screens read as one application: each width,
/// height and gap that the screens are built from is named here once.
/// </summary>
internal static class Theme
{
    public static readonly Color Background = new(0.07f, 0.09f, 0.12f, 1);
    public static readonly Color Panel = new(0.12f, 0.15f, 0.2f, 1);
    public static readonly Color PanelRaised = new(0.16f, 0.2f, 0.26f, 1);
    public static readonly Color Monitor = new(0.03f, 0.05f, 0.06f, 1);
    public static readonly Color Accent = new(0.2f, 0.45f, 0.65f, 1);
    public static readonly Color AccentStrong = new(0.16f, 0.55f, 0.45f, 1);
    public static readonly Color Danger = new(0.7f, 0.25f, 0.25f, 1);
    public static readonly Color Tab = new(0.2f, 0.26f, 0.34f, 1);
    public static readonly Color Text = new(0.93f, 0.95f, 0.97f, 1);
    public static readonly Color TextDim = new(0.65f, 0.7f, 0.78f, 1);
    public static readonly Color Heading = new(0.55f, 0.8f, 1f, 1);
    public static readonly Color Status = new(1f, 0.6f, 0.55f, 1);

    /// <summary>The open tab and the chosen chat mode: a bright bar on a tab that joins its panel.</summary>
    public static readonly Color Chosen = new(0.98f, 0.78f, 0.3f, 1);

    public const int TitleSize = 34;
    public const int BodySize = 19;
    public const int ButtonSize = 18;
    public const int SmallSize = 16;
    public const int ActionSize = 15;
    public const float Radius = 8;

    /// <summary>The corners of buttons, tabs and modes.</summary>
    public const float ButtonRadius = 6;

    /// <summary>A caption's room inside its button, each side and above and below.</summary>
    public const float CaptionInsetX = 8;

    public const float CaptionInsetY = 2;

    // ---- the grid ----

    /// <summary>Between a screen's edge and its panels, and between two panels.</summary>
    public const float Gap = 16;

    /// <summary>Inside a panel, around its content.</summary>
    public const float Pad = 16;

    /// <summary>Between the buttons of a bar and between the rows of a list.</summary>
    public const float Spacing = 8;

    /// <summary>Buttons and inputs of forms and of the bars at a screen's foot.</summary>
    public const float ControlHeight = 48;

    /// <summary>The least width of a bar's button.</summary>
    public const float ButtonWidth = 200;

    /// <summary>The widest a column of reading text or a list runs, so that lines stay readable on wide windows.</summary>
    public const float ReadableWidth = 1040;

    /// <summary>The sign-in and menu cards in the middle of the window.</summary>
    public const float CardWidth = 560;

    public const float CardPad = 40;

    public const float TopBarHeight = 60;

    /// <summary>A tab's height; the open tab reaches down across <see cref="TabGap"/> to join its panel.</summary>
    public const float TabHeight = 42;

    public const float TabGap = 8;

    public const float TabStripHeight = TabHeight + TabGap;

    /// <summary>The simulation's two columns: the patient grows up to a most, the actions take the rest.</summary>
    public const float PatientWidth = 340;

    public const float PatientMaxWidth = 620;

    public const float ActionsMinWidth = 600;

    public const float PatientCardHeight = 290;

    public const float PortraitSize = 104;

    /// <summary>A readout line: the vital's name padded to 18 columns, then a value and its unit of up to 11.</summary>
    public const int MonitorColumns = 29;

    /// <summary>An action button's least height: two lines of its caption with room around them.</summary>
    public const float ActionHeight = 50;

    public const float ActionWidth = 230;

    public const float ActionMaxWidth = 400;

    /// <summary>The least width of the result beside an action button.</summary>
    public const float ResultWidth = 300;

    /// <summary>How far down a result's first line starts: level with a one-line caption of its button.</summary>
    public const float ResultTop = 15;

    /// <summary>The least width of one column of an action list: a button with its result beside it.</summary>
    public const float ActionColumnWidth = 580;
}
