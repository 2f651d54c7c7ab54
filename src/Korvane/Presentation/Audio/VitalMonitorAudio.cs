using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Audio;
using Korvane.Host.Objects;
using Korvane.Runtime;

namespace Korvane.Presentation;

/// <summary>The patient monitor's sound: a beep in step with the heart rate, pitched up when it is alarming, and a flat tone without one.</summary>
[RequiresComponent(typeof(AudioSource))]
public sealed class VitalMonitorAudio : Component
{
    const int SampleRate = 44100;

    [Authored] VitalsUpdatedEventChannel? channel = null;
    [Authored] VitalSignDefinition? hrVital = null;
    [Authored] VitalSignDefinition? spo2Vital = null;
    [Authored(Min = 0, Max = 1)] float volume = 0.4f;
    AudioSource beepSrc = null!;
    AudioSource flatSrc = null!;
    AudioClip beepClip = null!;
    AudioClip flatClip = null!;
    PatientRuntime? patient;
    float timer;

    // The tones are synthesised once here; no samples are computed per beat or per frame.
    protected override void OnCreate()
    {
        beepClip = MakeTone(880, 0.08f, true);
        flatClip = MakeTone(680, 1.0f, false);

        beepSrc = GetComponent<AudioSource>()!;
        beepSrc.PlayOnAwake = false;
        beepSrc.Loop = false;
        beepSrc.Volume = volume;

        flatSrc = Object.AddComponent<AudioSource>();
        flatSrc.PlayOnAwake = false;
        flatSrc.Loop = true;
        flatSrc.Clip = flatClip;
        flatSrc.Volume = volume * 0.5f;

        Listen(channel, OnVitals);
    }

    // Timed by host frames, not session time, so the simulation's time scale does not change the beat.
    protected override void OnFrame()
    {
        if (patient == null || hrVital.IsMissing()) return;
        var heartRate = patient.GetVital(hrVital);
        if (heartRate != null && heartRate.Current > 0.5f)
        {
            float hr = heartRate.Current;
            if (flatSrc.IsPlaying) flatSrc.Stop();
            float interval = hr < 20 ? 3.0f : 60f / MathF.Min(hr, 220);
            timer += DeltaTime;
            if (timer >= interval)
            {
                timer = 0;
                beepSrc.Pitch = IsCritical(hr) ? 1.5f : 1.0f;
                beepSrc.PlayOneShot(beepClip);
            }
        }
        else if (!flatSrc.IsPlaying) flatSrc.Play();
    }

    void OnVitals(PatientRuntime? payload) => patient = payload;

    bool IsCritical(float hr)
    {
        var normal = hrVital!.NormalRange;
        if (hr < normal.min || hr > normal.max) return true;
        var spo2 = patient!.GetVital(spo2Vital);
        return spo2 != null && spo2.Current < 90;
    }

    static AudioClip MakeTone(float freq, float dur, bool decay)
    {
        float product = dur * SampleRate;
        int n = float.IsPositiveInfinity(product) ? 1 : (int)product;
        if (n < 1) n = 1;
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = decay ? MathF.Exp(-28f * t) : 1f;
            samples[i] = MathF.Sin(6.2831855f * freq * t) * envelope * 0.8f;
        }
        var clip = AudioClip.Create("tone", n, 1, SampleRate, false);
        clip.SetData(samples, 0);
        return clip;
    }
}
