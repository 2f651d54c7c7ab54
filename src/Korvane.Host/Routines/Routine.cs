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
    bool stepping;
    bool disposed;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; private set; }
    internal double Waited { get; set; }
    internal long StepFrame { get; set; }

    /// <summary>Runs the next step; false when the routine has ended (or failed, which is logged).</summary>
    internal bool Step()
    {
        bool more;
        stepping = true;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex)
        {
            HandlerFault.Report(Owner, "the routine " + RoutineName(), ex);
            more = false;
        }
        finally
        {
            stepping = false;
        }
        if (!more || IsDone)
        {
            Stop();
            return false;
        }
        Waiting = steps.Current;
        Waited = 0;
        return true;
    }

    /// <summary>The iterator method the routine runs, read from the type the compiler made for it ("&lt;WaitThenApply&gt;d__12").</summary>
    string RoutineName()
    {
        string name = steps.GetType().Name;
        int open = name.IndexOf('<'), close = name.IndexOf('>');
        return open == 0 && close > 1 ? name[1..close] : name;
    }

    /// <summary>
    /// Ends the routine for good: its remaining steps never run, its finally blocks do. Stopped from inside its
    /// own step (its object hidden by that step), it is released once the step has returned.
    /// </summary>
    public void Stop()
    {
        IsDone = true;
        Waiting = null;
        if (stepping || disposed) return;
        disposed = true;
        (steps as IDisposable)?.Dispose();
    }
}
