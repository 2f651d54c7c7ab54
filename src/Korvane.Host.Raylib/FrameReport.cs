namespace Korvane.Host.Raylib;

/// <summary>What one frame cost: the texts it had to rasterise, the time spent drawing the UI tree, and whether it was shown.</summary>
/// <param name="Frame">The frame's number, counted from 0.</param>
/// <param name="TextRasterisations">Texts rasterised while drawing this frame: zero when no label changed.</param>
/// <param name="DrawMilliseconds">From the start of drawing until the frame is handed to the screen.</param>
/// <param name="Presented">Whether the frame was drawn and handed to the screen; a frame that would look like the one
/// already shown is not.</param>
public readonly record struct FrameReport(int Frame, int TextRasterisations, double DrawMilliseconds, bool Presented);
