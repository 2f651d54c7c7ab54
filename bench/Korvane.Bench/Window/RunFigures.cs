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
        // Reading the process's times and memory allocates, so the allocation count is taken inside those readings.
        readonly double rss = Rss();
        readonly TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        readonly long wall = Stopwatch.GetTimestamp();
        readonly int collections = Collections();
        readonly long allocated = GC.GetTotalAllocatedBytes(true);

        public RunFigures Until(long turns, long presented)
        {
            long allocated = GC.GetTotalAllocatedBytes(true) - this.allocated;
            int collections = Collections() - this.collections;
            double seconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - this.cpu;
            return new(seconds, cpu.TotalSeconds, turns, presented, allocated, collections, rss, Rss());
        }

        static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

        static double Rss()
        {
            using var self = Process.GetCurrentProcess();
            return self.WorkingSet64 / (1024.0 * 1024.0);
        }
    }
}
