namespace Korvane.Tools.ScreenPreview;

/// <summary>The two ways of taking the history on the simulation screen.</summary>
internal enum ChatMode
{
    Scripted,
    Ai,
}
