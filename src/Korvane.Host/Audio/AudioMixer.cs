using Korvane.Host.Objects;

namespace Korvane.Host.Audio;

/// <summary>
/// Mixes every playing source of the scene into mono float samples. Pitch and the clip's own rate are
/// honoured by resampling with linear interpolation; the sum is clipped to the range -1 to 1.
/// </summary>
public sealed class AudioMixer
{
    static readonly Predicate<AudioSource> Gone = s => s.IsDestroyed;
    readonly List<AudioSource> sources = new();

    public int SampleRate { get; set; } = 44100;

    internal void ComponentAdded(Component c)
    {
        if (c is AudioSource s) sources.Add(s);
    }

    internal void ComponentsDestroyed() => sources.RemoveAll(Gone);

    /// <summary>Renders the next <paramref name="output"/>.Length samples and advances every voice.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!src.IsActiveAndEnabled || !src.IsPlaying) continue;
            if (src.MainPlaying)
            {
                if (src.Clip.IsMissing()) src.MainPlaying = false;
                else src.MainPlaying = Mix(output, src.Clip, ref src.MainPosition, src.Volume, src.Pitch, src.Loop);
            }
            for (int v = src.OneShots.Count - 1; v >= 0; v--)
            {
                var voice = src.OneShots[v];
                bool more = !voice.Clip.IsMissing() && Mix(output, voice.Clip, ref voice.Position, src.Volume * voice.Gain, src.Pitch, false);
                if (more) src.OneShots[v] = voice;
                else src.OneShots.RemoveAt(v);
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Adds one voice into the output; false once a non-looping voice has played to its end.</summary>
    bool Mix(Span<float> output, AudioClip clip, ref double position, float gain, float pitch, bool loop)
    {
        var samples = clip.Samples;
        int length = samples.Length;
        double step = pitch * clip.Frequency / (double)SampleRate;
        // A pitch of zero, below zero or NaN holds the voice where it is: it stays on, silent.
        if (!(step > 0)) return true;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!loop) return false;
                position %= length;
            }
            int i0 = (int)position;
            int i1 = i0 + 1 < length ? i0 + 1 : loop ? 0 : i0;
            float frac = (float)(position - i0);
            output[i] += (samples[i0] + (samples[i1] - samples[i0]) * frac) * gain;
            position += step;
        }
        return loop || position < length;
    }
}
