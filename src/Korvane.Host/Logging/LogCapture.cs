namespace Korvane.Host.Logging;

/// <summary>Collects the lines logged on the current flow of execution until disposed; tests read it.</summary>
public sealed class LogCapture : IDisposable
{
    readonly LogCapture? outer;
    readonly List<LogLine> lines = new();

    internal LogCapture(LogCapture? outer) => this.outer = outer;

    public IReadOnlyList<LogLine> Lines => lines;

    public IEnumerable<string> Messages => lines.Select(l => l.Message);

    internal void Add(LogLine line) => lines.Add(line);

    public void Dispose() => Log.EndCapture(this, outer);
}
