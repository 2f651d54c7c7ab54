using Korvane.Data;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Systems;

/// <summary>A stage change that happens inside a frame, by a timeout, reaches the listeners before that frame's vitals.</summary>
public class TimeoutAnnouncementTests
{
    readonly VitalSignDefinition hr = Content.Vital("hr", defaultValue: 80, max: 250);
    readonly ChannelJournal journal = new();

    [Fact]
    public void Each_timeout_is_announced_once_in_the_frame_it_fires_then_only_vitals_follow()
    {
        var third = Content.Stage("ketiga");
        var second = Content.Stage("kedua").WithTransitions(Content.Timeout(1, third));
        var first = Content.Stage("awal").WithTransitions(Content.Timeout(1, second));
        var rig = new ManagerScene([hr], [.. journal.AsManagerFields(), ("autoStartOnPlay", false)]);
        rig.Manager.StartCase(Content.Case("kasus", null, first));
        journal.Take();

        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            rig.Scene.Step(0.5f);
            frames.Add(journal.Take());
        }

        Assert.Equal(["vitals", "stage:kedua,vitals", "vitals", "stage:ketiga,vitals", "vitals"], frames);
    }

    [Fact]
    public void The_announced_stage_is_the_one_the_session_entered()
    {
        var second = Content.Stage("kedua");
        var rig = new ManagerScene([hr], [.. journal.AsManagerFields(), ("autoStartOnPlay", false)]);
        rig.Manager.StartCase(Content.Case("kasus", null, Content.Stage("awal").WithTransitions(Content.Timeout(0.25f, second))));
        journal.Take();

        rig.Scene.Step(0.5f);

        Assert.Equal([second, rig.Manager.Session!.Patient], journal.Payloads);
        Assert.Same(second, rig.Manager.Session.CurrentStage);
    }
}
