using Korvane.Host.Audio;
using Korvane.Host.Objects;

namespace Korvane.Host.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = 44100;

    sealed class Speaker
    {
        public required Scene Scene { get; init; }
        public required SceneObject Object { get; init; }
        public required AudioSource Source { get; init; }

        public float[] Render(int samples)
        {
            var output = new float[samples];
            Scene.Mixer.Render(output);
            return output;
        }
    }

    /// <summary>A scene with one source on an object under a parent; the source does not start by itself unless asked.</summary>
    static Speaker Build(AudioClip? clip, bool playOnAwake = false, bool shown = true)
    {
        var scene = new Scene();
        SceneObject obj = null!;
        AudioSource source = null!;
        scene.Load(() =>
        {
            obj = scene.CreateObject("Speaker", scene.CreateObject("Monitor"));
            source = obj.AddComponent<AudioSource>();
            source.Clip = clip;
            source.PlayOnAwake = playOnAwake;
            obj.SetActive(shown);
        });
        return new Speaker { Scene = scene, Object = obj, Source = source };
    }

    static AudioClip Sine(float hz, int rate, float seconds, float amplitude = 0.5f)
    {
        int n = (int)Math.Round(rate * seconds);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        var clip = AudioClip.Create("sine", n, 1, rate, false);
        clip.SetData(data, 0);
        return clip;
    }

    static AudioClip Constant(float value, int samples)
    {
        var clip = AudioClip.Create("dc", samples, 1, Rate, false);
        clip.SetData(Enumerable.Repeat(value, samples).ToArray(), 0);
        return clip;
    }

    static AudioClip Ramp(int samples)
    {
        var clip = AudioClip.Create("ramp", samples, 1, Rate, false);
        clip.SetData(Enumerable.Range(0, samples).Select(i => (i + 1) / (float)samples).ToArray(), 0);
        return clip;
    }

    /// <summary>The frequency heard, from the rising zero crossings of a rendered stretch.</summary>
    static double MeasuredHz(float[] samples)
    {
        int rising = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) rising++;
        return rising * (double)Rate / samples.Length;
    }

    [Theory]
    [InlineData(44100, 1.0f, 440)]
    [InlineData(44100, 1.5f, 660)]
    [InlineData(44100, 0.5f, 220)]
    [InlineData(22050, 1.0f, 440)]
    [InlineData(22050, 1.5f, 660)]
    [InlineData(48000, 1.0f, 440)]
    [InlineData(24000, 2.0f, 880)]
    public void A_tone_sounds_at_its_frequency_times_the_pitch_whatever_the_clip_rate(int clipRate, float pitch, double heard)
    {
        var speaker = Build(Sine(440, clipRate, 2));
        speaker.Source.Loop = true;
        speaker.Source.Pitch = pitch;
        speaker.Source.Play();

        double hz = MeasuredHz(speaker.Render(Rate));

        Assert.InRange(hz, heard - 1, heard + 1);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_resampled_to_the_same_sound_and_the_same_length()
    {
        var speaker = Build(Sine(440, 22050, 0.5f));
        speaker.Source.Play();

        var output = speaker.Render(Rate);

        double worst = 0;
        for (int i = 0; i < 22048; i++)
            worst = Math.Max(worst, Math.Abs(output[i] - 0.5 * Math.Sin(2 * Math.PI * 440 * i / Rate)));
        Assert.True(worst < 0.01, $"largest deviation {worst}");
        Assert.All(output[22052..], s => Assert.Equal(0f, s));
        Assert.False(speaker.Source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_their_sounds_add_up_over_the_main_voice()
    {
        var speaker = Build(Constant(0.1f, 5000));
        speaker.Source.Play();
        speaker.Source.PlayOneShot(Constant(0.2f, 1000));
        var first = speaker.Render(100);

        speaker.Source.PlayOneShot(Constant(0.3f, 400), 0.5f);
        var second = speaker.Render(1000);

        Assert.All(first, s => Assert.Equal(0.3f, s, 5));
        Assert.All(second[..400], s => Assert.Equal(0.45f, s, 5));
        Assert.All(second[400..900], s => Assert.Equal(0.3f, s, 5));
        Assert.All(second[900..], s => Assert.Equal(0.1f, s, 5));
        Assert.True(speaker.Source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_alone_ends_the_source_playing_when_it_ends()
    {
        var speaker = Build(null);
        speaker.Source.PlayOneShot(Constant(0.2f, 300));
        Assert.True(speaker.Source.IsPlaying);

        var output = speaker.Render(400);

        Assert.All(output[..300], s => Assert.Equal(0.2f, s, 5));
        Assert.All(output[300..], s => Assert.Equal(0f, s));
        Assert.False(speaker.Source.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_source_starts_over_at_the_end_and_one_that_does_not_loop_stops(bool loop)
    {
        var clip = Ramp(100);
        var speaker = Build(clip);
        speaker.Source.Loop = loop;
        speaker.Source.Play();

        var output = speaker.Render(350);

        for (int i = 0; i < 350; i++)
            Assert.Equal(loop || i < 100 ? (i % 100 + 1) / 100f : 0f, output[i], 5);
        Assert.Equal(loop, speaker.Source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_main_voice_and_every_one_shot()
    {
        var speaker = Build(Sine(440, Rate, 1));
        speaker.Source.Loop = true;
        speaker.Source.Play();
        speaker.Source.PlayOneShot(Constant(0.2f, 10000));
        Assert.Contains(speaker.Render(500), s => s != 0);

        speaker.Source.Stop();

        Assert.False(speaker.Source.IsPlaying);
        Assert.All(speaker.Render(500), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Volume_scales_every_sample(float volume)
    {
        var clip = Sine(440, Rate, 1);
        var reference = Build(clip);
        reference.Source.Play();
        var speaker = Build(clip);
        speaker.Source.Volume = volume;
        speaker.Source.Play();

        var full = reference.Render(2000);
        var scaled = speaker.Render(2000);

        for (int i = 0; i < full.Length; i++) Assert.Equal(full[i] * volume, scaled[i], 6);
    }

    [Fact]
    public void The_sum_is_clipped_to_the_range_of_the_device()
    {
        var speaker = Build(Constant(0.8f, 100));
        speaker.Source.Play();
        speaker.Source.PlayOneShot(Constant(0.8f, 100));

        Assert.All(speaker.Render(100), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Play_when_shown_starts_the_clip_each_time_the_object_is_shown()
    {
        var speaker = Build(Ramp(1000), playOnAwake: true, shown: false);
        Assert.False(speaker.Source.IsPlaying);
        Assert.All(speaker.Render(100), s => Assert.Equal(0f, s));

        speaker.Object.SetActive(true);
        Assert.True(speaker.Source.IsPlaying);
        Assert.Equal(0.001f, speaker.Render(100)[0], 6);

        speaker.Object.SetActive(false);
        speaker.Object.SetActive(true);
        Assert.Equal(0.001f, speaker.Render(1)[0], 6);
    }

    [Fact]
    public void Without_play_when_shown_a_shown_source_stays_silent()
    {
        var speaker = Build(Ramp(1000), playOnAwake: false, shown: false);

        speaker.Object.SetActive(true);

        Assert.False(speaker.Source.IsPlaying);
        Assert.All(speaker.Render(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_source_that_is_hidden_or_disabled_is_silent_and_does_not_start()
    {
        var speaker = Build(Sine(440, Rate, 1));
        speaker.Source.Loop = true;
        speaker.Source.Play();
        Assert.Contains(speaker.Render(200), s => s != 0);

        speaker.Object.Parent!.SetActive(false);
        Assert.False(speaker.Source.IsPlaying);
        Assert.All(speaker.Render(200), s => Assert.Equal(0f, s));
        speaker.Source.Play();
        speaker.Source.PlayOneShot(Constant(0.5f, 100));
        Assert.False(speaker.Source.IsPlaying);
        Assert.All(speaker.Render(200), s => Assert.Equal(0f, s));

        speaker.Object.Parent.SetActive(true);
        speaker.Source.Enabled = false;
        speaker.Source.Play();
        Assert.All(speaker.Render(200), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        var speaker = Build(Sine(440, Rate, 1));
        speaker.Source.Loop = true;
        speaker.Source.Play();

        speaker.Object.Destroy();
        speaker.Scene.Step(0.016f);

        Assert.All(speaker.Render(200), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(0, 1, 1, false)]
    [InlineData(10, 2, 1, false)]
    [InlineData(10, 1, 0, false)]
    [InlineData(10, 1, 1, true)]
    public void A_clip_needs_samples_one_channel_and_a_rate_and_holds_its_samples(int samples, int channels, int rate, bool valid)
    {
        if (!valid)
        {
            Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("x", samples, channels, rate, false));
            return;
        }
        var clip = AudioClip.Create("x", samples, channels, rate, false);
        clip.SetData([1, 2, 3, 4], 8);
        clip.SetData([9], -1);
        clip.SetData([9], 10);
        var back = new float[12];
        clip.GetData(back, 0);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 0, 0], back);
        Assert.Equal((10, 1, 10f), (clip.LengthSamples, clip.Channels, clip.LengthSeconds));
    }
}
