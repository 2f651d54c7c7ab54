using Korvane.Host.Assets;
using Korvane.Host.Logging;

namespace Korvane.Host.Tests.Logging;

public class LogTests
{
    sealed class Subject : DataAsset;

    [Fact]
    public void A_capture_keeps_each_line_with_its_level_and_context_object_in_order()
    {
        var subject = new Subject { Name = "VitalSignDatabase" };
        using var log = Log.Capture();

        Log.Warning("[VitalSignDatabase] Duplicate id 'hr'.", subject);
        Log.Error("[SimulationManager] caseData null.");

        Assert.Equal(2, log.Lines.Count);
        Assert.Equal((LogLevel.Warning, "[VitalSignDatabase] Duplicate id 'hr'."), (log.Lines[0].Level, log.Lines[0].Message));
        Assert.Same(subject, log.Lines[0].Context);
        Assert.Equal((LogLevel.Error, (object?)null), (log.Lines[1].Level, (object?)log.Lines[1].Context));
        Assert.Equal(["[VitalSignDatabase] Duplicate id 'hr'."], log.Warnings);
        Assert.Equal(["[SimulationManager] caseData null."], log.Errors);
    }

    [Fact]
    public async Task Parallel_flows_each_read_only_their_own_lines()
    {
        const int Flows = 8, Lines = 200;
        using var start = new Barrier(Flows);

        var seen = await Task.WhenAll(Enumerable.Range(0, Flows).Select(flow => Task.Run(() =>
        {
            using var log = Log.Capture();
            start.SignalAndWait();
            for (int i = 0; i < Lines; i++) Log.Warning($"flow {flow} line {i}");
            return log.Messages.ToArray();
        })));

        for (int flow = 0; flow < Flows; flow++)
            Assert.Equal(Enumerable.Range(0, Lines).Select(i => $"flow {flow} line {i}"), seen[flow]);
    }

    [Fact]
    public async Task Tasks_started_inside_a_capture_log_into_it_even_from_several_threads_at_once()
    {
        using var log = Log.Capture();

        await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 500; i++) Log.Error($"{t}:{i}");
        })));

        Assert.Equal(2000, log.Lines.Count);
        Assert.Equal(2000, log.Messages.Distinct().Count());
    }

    [Fact]
    public void An_inner_capture_takes_the_lines_until_it_ends_and_then_the_outer_one_does_again()
    {
        using var outer = Log.Capture();
        Log.Warning("before");
        using (var inner = Log.Capture())
        {
            Log.Warning("inside");
            Assert.Equal(["inside"], inner.Messages);
        }
        Log.Warning("after");

        Assert.Equal(["before", "after"], outer.Messages);
    }
}
