/*
 * Checks what VitalMonitorAudio makes audible by measuring rendered samples: beat intervals,
 * pitch, loudness and silence. Load builds the monitor, StartWith starts a case that publishes the
 * vitals, and Listen steps the scene and renders the mixer one frame at a time. Onsets, Intervals,
 * Frequency and Peak then turn the samples into numbers to compare. Successive Listen calls
 * continue the same scene, so timers and tones carry over from one to the next.
 */
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Audio;
using Korvane.Presentation;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.SimulationScreen;

/// <summary>Listens to the monitor through the scene's mixer, frame by frame, as the window backend would stream it.</summary>
public class MonitorToneTests
{
    /// <summary>
    /// The three constants belong together: 44100 samples a second times 0.01 seconds gives 441
    /// samples a frame. Changing one alone would make the rendered sound drift from the stepped
    /// time.
    /// </summary>
    const float Dt = 0.01f;
    const int Rate = 44100;
    const int PerFrame = 441;

    readonly ScreenFixture f = new();
    VitalMonitorAudio monitor = null!;

    void Load(float timeScale = 0, float volume = 0.4f, bool withHr = true, bool withSpo2 = true, VitalSignDefinition? hr = null)
    {
        f.Load(() =>
        {
            monitor = f.Scene.CreateObject("Monitor").AddComponent<VitalMonitorAudio>()
                .Author("channel", f.VitalsUpdated).Author("volume", volume);
            if (withHr) monitor.Author("hrVital", hr ?? f.Hr);
            if (withSpo2) monitor.Author("spo2Vital", f.Spo2);
        }, timeScale);
    }

    /// <summary>
    /// The default oxygen value of 98 lies above the limit of 90, so the pitch depends on the heart
    /// rate unless a test passes another value.
    /// </summary>
    void StartWith(float hr, float spo2 = 98) => f.Start(ScreenFixture.Case("c", (f.Hr, hr), (f.Spo2, spo2)));

    float[] Listen(float seconds)
    {
        // Rounding guards against a float quotient just below a whole number, which a plain cast
        // would cut down by one frame.
        int frames = (int)MathF.Round(seconds / Dt);
        var output = new float[frames * PerFrame];
        for (int i = 0; i < frames; i++)
        {
            // The step comes before the render, so a tone started or stopped in a frame is already
            // heard in that frame's samples.
            f.Scene.Step(Dt);
            f.Scene.Mixer.Render(output.AsSpan(i * PerFrame, PerFrame));
        }
        return output;
    }

    /// <summary>Sample indices at which a sound starts after at least a few milliseconds of silence.</summary>
    static List<int> Onsets(float[] samples)
    {
        var onsets = new List<int>();
        // Starting at the maximum makes a sound at the very first sample count as an onset, and
        // the check before the increment keeps the counter from overflowing.
        int silent = int.MaxValue;
        for (int i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) < 1e-4f)
            {
                if (silent < int.MaxValue) silent++;
                continue;
            }
            // 200 samples are about 4.5 ms. The near-zero samples where a wave crosses zero are
            // far fewer, so they do not split one beep into several onsets.
            if (silent > 200) onsets.Add(i);
            silent = 0;
        }
        return onsets;
    }

    static List<float> Intervals(List<int> onsets) =>
        onsets.Zip(onsets.Skip(1), (a, b) => (b - a) / (float)Rate).ToList();

    /// <summary>Frequency from the zero crossings of a stretch of samples.</summary>
    static float Frequency(ReadOnlySpan<float> samples)
    {
        // A wave crosses zero twice in each cycle, hence the division by 2. Over 2000 samples one
        // crossing is worth about 11 Hz, so callers compare with a tolerance.
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 != samples[i] < 0) crossings++;
        return crossings / 2f * Rate / samples.Length;
    }

    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// The interval is 60 divided by the rate held between 20 and 220, so 300 gives 60 / 220 and 10
    /// gives 3 seconds. A beep starts on a frame, so it may come up to one Dt late. At 3 seconds,
    /// 13 seconds of listening hold four beeps and thus the three intervals required.
    /// </summary>
    [Theory]
    [InlineData(60f, 1.0f)]
    [InlineData(120f, 0.5f)]
    [InlineData(220f, 60f / 220)]
    [InlineData(300f, 60f / 220)]
    [InlineData(20f, 3.0f)]
    [InlineData(19.9f, 3.0f)]
    [InlineData(10f, 3.0f)]
    [InlineData(0.6f, 3.0f)]
    public void Beeps_follow_the_heart_rate_between_20_and_220_a_minute(float hr, float interval)
    {
        Load();
        StartWith(hr);

        var intervals = Intervals(Onsets(Listen(13)));

        Assert.True(intervals.Count >= 3, $"only {intervals.Count} intervals");
        Assert.All(intervals, i => Assert.InRange(i, interval - 0.001f, interval + Dt + 0.001f));
    }

    [Fact]
    public void The_beat_follows_host_time_not_the_simulation_speed()
    {
        Load(timeScale: 10);
        StartWith(60);

        var intervals = Intervals(Onsets(Listen(5)));

        Assert.NotEmpty(intervals);
        Assert.All(intervals, i => Assert.InRange(i, 0.999f, 1.011f));
    }

    [Fact]
    public void The_first_beep_comes_when_the_summed_frame_times_reach_the_interval_and_lasts_80_ms()
    {
        Load();
        StartWith(60);

        var samples = Listen(1.5f);
        int onset = Assert.Single(Onsets(samples));

        // Adding 0.01 a hundred times in floats may end just under 1, so the beep may start in
        // frame index 99 or 100. Its 80 ms are 3528 samples; the lower bound leaves room for a
        // tail too quiet to count.
        Assert.InRange(onset / PerFrame, 99, 100);
        int end = Array.FindLastIndex(samples, s => MathF.Abs(s) >= 1e-4f);
        Assert.InRange(end + 1 - onset, 3520, 3528);
    }

    /// <summary>
    /// The limits themselves still count as normal: 60, 100 and 90 percent keep 880 Hz, while 59.9,
    /// 100.1 and 89.9 percent raise it to 1320.
    /// </summary>
    [Theory]
    [InlineData(80f, 98f, 880f)]
    [InlineData(60f, 98f, 880f)]
    [InlineData(100f, 98f, 880f)]
    [InlineData(59.9f, 98f, 1320f)]
    [InlineData(100.1f, 98f, 1320f)]
    [InlineData(80f, 90f, 880f)]
    [InlineData(80f, 89.9f, 1320f)]
    public void The_beep_is_pitched_up_outside_the_normal_range_or_below_90_percent_oxygen(float hr, float spo2, float frequency)
    {
        Load();
        StartWith(hr, spo2);

        var samples = Listen(2.2f);
        int onset = Onsets(samples)[0];

        Assert.InRange(Frequency(samples.AsSpan(onset, 2000)), frequency * 0.97f, frequency * 1.03f);
    }

    [Fact]
    public void Without_an_oxygen_vital_only_the_heart_rate_decides_the_pitch()
    {
        Load(withSpo2: false);
        // An oxygen value of 50 would raise the pitch if it were read, so hearing 880 Hz shows
        // that it is ignored.
        StartWith(80, spo2: 50);

        var samples = Listen(1.2f);

        Assert.InRange(Frequency(samples.AsSpan(Onsets(samples)[0], 2000)), 850f, 910f);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.0f)]
    public void Beeps_play_at_the_volume_and_the_flat_tone_at_half_of_it(float volume)
    {
        Load(volume: volume);
        StartWith(60);
        var beeps = Listen(1.2f);
        // Takes the rate from 60 to 0. The beep at about 1 second has ended within the 1.2 seconds
        // already rendered, so the next peak belongs to the flat tone alone.
        f.Manager.AdministerMedicine(Content.Medicine("stop", Content.Effect(f.Hr, -60)));
        var flat = Listen(1);

        Assert.InRange(Peak(beeps), 0.8f * volume * 0.98f, 0.8f * volume * 1.001f);
        Assert.InRange(Peak(flat), 0.4f * volume * 0.99f, 0.4f * volume * 1.001f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void At_most_half_a_beat_a_minute_the_flat_tone_loops(float hr)
    {
        Load();
        StartWith(hr);

        // Three seconds outlast the one-second clip, so its loop seams are covered. Each
        // 441-sample chunk holds several cycles, so a gap at a seam would show as a low peak or a
        // second onset.
        var samples = Listen(3);
        var after = samples.AsSpan(PerFrame);

        Assert.Single(Onsets(samples));
        Assert.InRange(Frequency(after), 675f, 685f);
        Assert.InRange(Peak(after), 0.158f, 0.1601f);
        Assert.All(after.ToArray().Chunk(PerFrame), chunk => Assert.True(Peak(chunk) > 0.15f));
    }

    [Fact]
    public void A_heart_rate_the_patient_does_not_carry_counts_as_none()
    {
        // The default of 80 must not be used in place of the missing reading: the monitor is
        // expected to sound the flat tone, as it does for a rate of 0.
        var stranger = Content.Vital("hr2", defaultValue: 80, normalMin: 60, normalMax: 100);
        Load(hr: stranger);
        StartWith(80);

        var samples = Listen(2);

        Assert.InRange(Frequency(samples.AsSpan(PerFrame)), 675f, 685f);
    }

    [Fact]
    public void Before_any_payload_there_is_no_sound_at_all()
    {
        Load();

        Assert.All(Listen(4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Without_a_heart_rate_vital_the_monitor_stays_silent()
    {
        Load(withHr: false);
        // A rate of 0 would sound the flat tone if the vital were assigned, so silence here comes
        // from the missing assignment.
        StartWith(0);

        Assert.All(Listen(4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_returning_heart_rate_stops_the_flat_tone_at_once_and_beats_on_the_carried_timer()
    {
        Load();
        StartWith(60);
        var arrest = Content.Medicine("arrest", Content.Effect(f.Hr, -60));
        var rosc = Content.Medicine("rosc", Content.Effect(f.Hr, 60));

        // The beat at about 1 second leaves half a second on the timer. Had the timer run on
        // during the flat tone, the next beep would come at once; had it been reset, a full second
        // later.
        Assert.Single(Onsets(Listen(1.5f)));
        f.Manager.AdministerMedicine(arrest);
        Assert.InRange(Frequency(Listen(1).AsSpan(PerFrame)), 675f, 685f);
        f.Manager.AdministerMedicine(rosc);
        var back = Listen(1);

        // The flat tone is stopped in the first frame with a pulse; the timer kept its half second from before.
        var onsets = Onsets(back);
        Assert.All(back.AsSpan(0, onsets[0]).ToArray(), s => Assert.Equal(0f, s));
        Assert.InRange(onsets[0] / (float)Rate, 0.49f, 0.511f);
    }

    [Fact]
    public void The_tones_are_made_once_at_creation_with_their_exact_lengths()
    {
        Load();

        // The order of the sources matters: the first plays the beeps, the second loops the flat
        // tone at half the volume. Its 44100 samples at 44100 Hz last exactly one second.
        var sources = monitor.Object.Components.OfType<AudioSource>().ToList();

        Assert.Equal(2, sources.Count);
        Assert.False(sources[0].Loop);
        Assert.Equal(0.4f, sources[0].Volume);
        Assert.True(sources[1].Loop);
        Assert.Equal(0.2f, sources[1].Volume);
        var flat = sources[1].Clip!;
        Assert.Equal(("tone", 44100, 44100), (flat.Name, flat.LengthSamples, flat.Frequency));
        Assert.False(sources[0].IsPlaying);
        Assert.False(sources[1].IsPlaying);
    }
}
