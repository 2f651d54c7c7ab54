using System.Numerics;
using Korvane.Host.UI;

namespace Korvane.Host.Raylib.Input;

/// <summary>
/// The primary button's presses and releases read from the display, waiting for the frame that hands them to
/// the UI at the pointer. The display reports every click on the screen, so a press counts only while the
/// window has the focus and the pointer is over it; one found otherwise waits a single frame more, because
/// the focus that a click brings to the window can reach it a frame after the click.
/// </summary>
internal sealed class ButtonChanges
{
    /// <summary>More than any hand clicks in a frame; changes past it are dropped.</summary>
    public const int Capacity = 64;

    readonly bool[] presses = new bool[Capacity];
    int count;
    bool firstHasWaited;

    public int Count => count;

    public void Add(bool press)
    {
        if (count < Capacity) presses[count++] = press;
    }

    /// <summary>
    /// Hands the waiting changes to the UI, oldest first. A release always goes: the UI ignores one that ends
    /// no press of its own.
    /// </summary>
    public void Deliver(UISystem ui, Vector2 pointer, bool windowTakesClicks)
    {
        // Only the first change can have waited: the delivery that kept it stopped there.
        bool firstWaited = firstHasWaited;
        firstHasWaited = false;
        int done = 0;
        for (; done < count; done++)
        {
            if (!presses[done]) ui.PointerUp(pointer);
            else if (windowTakesClicks) ui.PointerDown(pointer);
            else if (done > 0 || !firstWaited)
            {
                firstHasWaited = true;
                break;
            }
        }
        Array.Copy(presses, done, presses, 0, count - done);
        count -= done;
    }
}
