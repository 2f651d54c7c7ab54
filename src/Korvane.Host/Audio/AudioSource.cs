using Korvane.Host.Objects;

namespace Korvane.Host.Audio;

/// <summary>
/// Plays clips on its object: one main voice (play, stop, loop) plus any number of overlapping one-shots.
/// Volume and pitch apply to every voice of the source; the scene's mixer renders them.
/// </summary>
public sealed class AudioSource : Component
{
    internal struct Voice
    {
        public AudioClip Clip;
        public double Position;
        public float Gain;
    }

    internal readonly List<Voice> OneShots = new();
    internal bool MainPlaying;
    internal double MainPosition;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1;
    public float Pitch { get; set; } = 1;
    public bool Loop { get; set; }

    /// <summary>Starts the clip by itself each time the source's object is shown.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => MainPlaying || OneShots.Count > 0;

    /// <summary>Plays the clip from its start; a hidden or disabled source stays silent, as it would be unheard anyway.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        MainPosition = 0;
        MainPlaying = !Clip.IsMissing();
    }

    public void Stop()
    {
        MainPlaying = false;
        MainPosition = 0;
        OneShots.Clear();
    }

    /// <summary>Adds a voice that plays the clip once, over whatever already plays; ignored on a hidden or disabled source.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (clip.IsMissing() || !IsActiveAndEnabled) return;
        OneShots.Add(new Voice { Clip = clip, Position = 0, Gain = volumeScale });
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
