namespace Korvane.Host.Raylib;

/// <summary>What one drawn frame cost: the texts it had to rasterise and the time spent drawing the UI tree.</summary>
/// <param name="Frame">The frame's number, counted from 0.</param>
/// <param name="TextRasterisations">Texts rasterised while drawing this frame: zero when no label changed.</param>
/// <param name="DrawMilliseconds">From the start of drawing until the frame is handed to the screen.</param>
public readonly record struct FrameReport(int Frame, int TextRasterisations, double DrawMilliseconds);
