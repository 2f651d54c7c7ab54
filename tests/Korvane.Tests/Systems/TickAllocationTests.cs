using Korvane.Data;
using Korvane.Events;
using Korvane.Runtime;
using Korvane.TestSupport;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Systems;

/// <summary>
/// The per-frame simulation step allocates nothing, counted by the thread's allocated bytes over thousands of ticks
/// after a warm-up; the case flips between two stages by timeouts, so entering stages and announcing them is counted too.
/// </summary>
public class TickAllocationTests
{
    const int WarmUp = 1000;
    const int Measured = 5000;

    readonly VitalSignDefinition hr = Content.Vital("hr", defaultValue: 80, max: 250);
    readonly VitalSignDefinition rr = Content.Vital("rr", defaultValue: 16, max: 60);
    readonly CaseData flipping;
    int stagesHeard;
    int vitalsHeard;

    public TickAllocationTests()
    {
        var calm = Content.Stage("tenang", Content.Profile(Content.Entry(hr, 80, trend: 0.5f), Content.Entry(rr, 16, trend: 0.1f)));
        var worse = Content.Stage("memburuk", Content.Profile(Content.Entry(hr, 120, trend: -0.5f), Content.Entry(rr, 28, trend: -0.1f)));
        calm.WithTransitions(Content.Timeout(2, worse));
        worse.WithTransitions(Content.Timeout(2, calm));
        flipping = Content.Case("kasus", Content.Profile(Content.Entry(hr, 90)), calm, worse);
    }

    static long AllocatedBy(Action tick)
    {
        for (int i = 0; i < WarmUp; i++) tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++) tick();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_session_tick_allocates_nothing()
    {
        var session = new SimulationSession(flipping, [hr, rr]);
        session.Start();

        long bytes = AllocatedBy(() => session.Tick(HeadlessScene.Frame, null));

        Assert.Equal(0, bytes);
        Assert.Equal(HeadlessScene.Frame * (WarmUp + Measured), session.ElapsedSeconds, 1);
    }

    [Fact]
    public void The_manager_tick_with_its_listeners_allocates_nothing()
    {
        var stageChanged = new StageChangedEventChannel { Name = "stage" };
        var vitalsUpdated = new VitalsUpdatedEventChannel { Name = "vitals" };
        stageChanged.Register(OnStage);
        vitalsUpdated.Register(OnVitals);
        vitalsUpdated.Register(OnVitals);
        var rig = new ManagerScene([hr, rr], ("autoStartOnPlay", false), ("onStageChanged", stageChanged), ("onVitalsUpdated", vitalsUpdated));
        rig.Manager.StartCase(flipping);
        var manager = rig.Manager;

        long bytes = AllocatedBy(() => manager.Tick(HeadlessScene.Frame));

        Assert.Equal(0, bytes);
        // Two seconds a stage: the measured ticks crossed dozens of stage changes, each announced.
        Assert.True(stagesHeard > 40, $"{stagesHeard} stage changes heard");
        Assert.Equal(2 * (1 + WarmUp + Measured), vitalsHeard);
    }

    void OnStage(CaseStageData stage) => stagesHeard++;

    void OnVitals(PatientRuntime patient) => vitalsHeard++;
}
