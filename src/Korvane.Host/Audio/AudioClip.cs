using Korvane.Host.Objects;

namespace Korvane.Host.Audio;

/// <summary>A mono clip of 32-bit float samples at a given sample rate.</summary>
public sealed class AudioClip : HostObject
{
    readonly float[] samples;

    AudioClip(string name, int lengthSamples, int frequency)
    {
        Name = name;
        samples = new float[lengthSamples];
        Frequency = frequency;
    }

    public int LengthSamples => samples.Length;

    public int Channels => 1;

    public int Frequency { get; }

    public float LengthSeconds => (float)samples.Length / Frequency;

    internal float[] Samples => samples;

    /// <summary>Creates a silent clip. The host refuses clips without samples, with other than one channel, or without a rate.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples < 1) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip needs at least one sample.");
        if (channels != 1) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono clips are supported.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        if (stream) throw new ArgumentException("Streamed clips are not supported; clips hold their samples.", nameof(stream));
        return new AudioClip(name, lengthSamples, frequency);
    }

    /// <summary>Copies samples into the clip starting at <paramref name="offsetSamples"/>; what does not fit is dropped.</summary>
    public void SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples.Length) return;
        int count = Math.Min(data.Length, samples.Length - offsetSamples);
        data[..count].CopyTo(samples.AsSpan(offsetSamples));
    }

    /// <summary>Copies the clip's samples from <paramref name="offsetSamples"/> on; the rest of the destination is left as it was.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples.Length) return;
        int count = Math.Min(destination.Length, samples.Length - offsetSamples);
        samples.AsSpan(offsetSamples, count).CopyTo(destination);
    }
}
