using System.Diagnostics;

namespace Korvane.Bench.Window;

/// <summary>What one measured stretch of a window run cost: processor time, frames, allocations and memory.</summary>
internal sealed record RunFigures(double Seconds, double CpuSeconds, long Turns, long Presented, long AllocatedBytes, int Collections, double RssStartMb, double RssEndMb)
{
    public double CpuPerSecond => CpuSeconds / Seconds;

    public double CpuMillisecondsPerPresented => Presented == 0 ? 0 : CpuSeconds * 1000 / Presented;

    public double AllocatedPerMinute => AllocatedBytes / Seconds * 60;

    /// <summary>A snapshot at the start of the stretch; <see cref="Until"/> turns it into the stretch's figures.</summary>
    public sealed class Start
    {
        readonly long wall = Stopwatch.GetTimestamp();
        readonly TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        readonly long allocated = GC.GetTotalAllocatedBytes(true);
        readonly int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        readonly double rss = Rss();

        public RunFigures Until(long turns, long presented) => new(
            Stopwatch.GetElapsedTime(wall).TotalSeconds,
            (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds,
            turns,
            presented,
            GC.GetTotalAllocatedBytes(true) - allocated,
            GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections,
            rss,
            Rss());

        static double Rss()
        {
            using var self = Process.GetCurrentProcess();
            return self.WorkingSet64 / (1024.0 * 1024.0);
        }
    }
}
