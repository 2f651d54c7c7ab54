namespace Korvane.Tools.ScreenPreview;

/// <summary>The two ways of taking the history on the simulation screen.</summary>
public enum ChatMode
{
    Scripted,
    Ai,
}
