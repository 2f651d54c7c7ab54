using Korvane.Host.Audio;
using Korvane.Host.Objects;
using Korvane.Host.Raylib.Audio;

namespace Korvane.App.Tests.Window;

public class AudioOutputTests
{
    [Fact]
    public void Without_a_device_the_mixer_still_plays_sounds_through_at_the_pace_of_the_frames()
    {
        var scene = new Scene();
        AudioSource source = null!;
        scene.Load(() =>
        {
            source = scene.CreateObject("Beep").AddComponent<AudioSource>();
            var clip = AudioClip.Create("beep", AudioOutput.SampleRate / 10, 1, AudioOutput.SampleRate, false);
            clip.SetData(Enumerable.Repeat(0.5f, AudioOutput.SampleRate / 10).ToArray(), 0);
            source.Clip = clip;
            source.PlayOnAwake = false;
        });
        var output = AudioOutput.Silent(scene.Mixer);
        source.Play();

        for (int i = 0; i < 5; i++) output.Render(1f / 60);
        Assert.True(source.IsPlaying, "five frames are 83 ms of a 100 ms clip");
        output.Render(1f / 60);
        Assert.False(source.IsPlaying, "the sixth frame plays the clip to its end");
        Assert.Equal(AudioOutput.SampleRate, scene.Mixer.SampleRate);
    }
}
