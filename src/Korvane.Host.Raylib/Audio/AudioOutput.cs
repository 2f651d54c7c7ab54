using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Host.Audio;
using Raylib_cs;

namespace Korvane.Host.Raylib.Audio;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Streams the scene's mixer to the sound device: mono float samples at the mixer's rate, topped up each frame.
/// Without a device it keeps rendering the mixer at the frame's pace into a discarded buffer, so that sounds
/// still start, advance and end exactly as if they were heard.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>About 23 ms per buffer: small enough for prompt sounds, large enough not to starve at 60 frames.</summary>
    const int BufferFrames = 1024;

    readonly AudioMixer mixer;
    readonly float[] buffer = new float[BufferFrames];
    readonly AudioStream stream;
    readonly bool device;
    double owed;

    AudioOutput(AudioMixer mixer, bool device)
    {
        this.mixer = mixer;
        this.device = device;
        mixer.SampleRate = SampleRate;
        if (!device) return;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the default device; when there is none, says so in one line and renders silently.</summary>
    public static AudioOutput Open(AudioMixer mixer, TextWriter info)
    {
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) info.WriteLine("info: no audio output device; sound is mixed but not heard.");
        return new AudioOutput(mixer, ready);
    }

    /// <summary>A silent output that renders the mixer without touching any device.</summary>
    public static AudioOutput Silent(AudioMixer mixer) => new(mixer, false);

    /// <summary>Feeds the device what it has consumed, or, without one, renders one frame's worth of samples.</summary>
    public void Render(float frameTime)
    {
        if (device)
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                mixer.Render(buffer);
                fixed (float* samples = buffer) Raylib.UpdateAudioStream(stream, samples, BufferFrames);
            }
            return;
        }
        owed += frameTime * (double)SampleRate;
        int due = (int)owed;
        owed -= due;
        while (due > 0)
        {
            int n = Math.Min(due, BufferFrames);
            mixer.Render(buffer.AsSpan(0, n));
            due -= n;
        }
    }

    public void Dispose()
    {
        if (!device) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Without a sound card ALSA prints a screenful of errors while the device is probed; a handler that
    /// ignores them keeps the one info line the only word about it.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
