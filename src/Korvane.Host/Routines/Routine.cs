using System.Collections;
using Korvane.Host.Objects;

namespace Korvane.Host.Routines;

/// <summary>
/// One running waiting routine. Yield null to wait one frame, a <see cref="WaitForSeconds"/> to wait scaled
/// seconds, or an <see cref="IWaitable"/> (such as a web request) to wait for its completion.
/// </summary>
public sealed class Routine
{
    readonly IEnumerator steps;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }
    internal double Waited { get; set; }
    internal long StepFrame { get; set; }

    /// <summary>Runs the next step; false when the routine has ended (or failed, which is logged).</summary>
    internal bool Step()
    {
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex)
        {
            Logging.Log.Error($"[Host] Routine of '{Owner.Name}' failed: {ex.GetType().Name}: {ex.Message}", Owner);
            more = false;
        }
        if (!more) Stop();
        else
        {
            Waiting = steps.Current;
            Waited = 0;
        }
        return more;
    }

    /// <summary>Ends the routine for good; its remaining steps never run, its finally blocks do.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Waiting = null;
        (steps as IDisposable)?.Dispose();
    }
}
