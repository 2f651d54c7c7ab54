namespace Korvane.Host.Logging;

/// <summary>
/// Collects the lines logged on the current flow of execution (and the tasks it starts) until disposed; tests
/// read it. A flow may log from several threads at once, so lines are added under a lock.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly LogCapture? outer;
    readonly List<LogLine> lines = new();

    internal LogCapture(LogCapture? outer) => this.outer = outer;

    /// <summary>The lines so far, in the order they were logged.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>The lines that report a fault the host caught, with its exception.</summary>
    public IEnumerable<LogLine> Faults => Lines.Where(l => l.Exception != null);

    /// <summary>A fault also reaches every enclosing capture, so that no inner capture hides one from the capture around it.</summary>
    internal void Add(LogLine line)
    {
        lock (lines) lines.Add(line);
        if (line.Exception != null) outer?.Add(line);
    }

    /// <summary>Ends the capture; the flow's lines go to the enclosing capture, or to the console, again.</summary>
    public void Dispose() => Log.EndCapture(this, outer);
}
