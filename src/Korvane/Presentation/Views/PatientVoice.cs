using Korvane.AI;
using Korvane.Host.Assets;
using Korvane.Host.Audio;
using Korvane.Host.Logging;
using Korvane.Host.Objects;

namespace Korvane.Presentation;

/// <summary>Speaks a patient's answer through the Gemini speech model on the audio source of its own object.</summary>
[RequiresComponent(typeof(AudioSource))]
public sealed class PatientVoice : Component
{
    [Authored] GeminiConfig? config = null;

    AudioSource? src;

    protected override void OnCreate()
    {
        src = GetComponent<AudioSource>();
        if (src != null) src.PlayOnAwake = false;
    }

    /// <summary>Starts one request of its own per accepted call: no queue, no cancellation.</summary>
    public void Speak(string? text)
    {
        if (config.IsMissing() || !config.EnableVoice || string.IsNullOrEmpty(config.ApiKey) || string.IsNullOrEmpty(text) || !IsActiveAndEnabled)
            return;
        StartRoutine(GeminiTts.Synthesize(config.ApiKey, config.TtsModel, config.TtsVoice, text, OnClip, OnError));
    }

    /// <summary>Whatever was playing is cut off: the answer that arrives last is heard to the end.</summary>
    void OnClip(AudioClip clip)
    {
        if (clip.IsMissing() || src.IsMissing()) return;
        src.Stop();
        src.Clip = clip;
        src.Play();
    }

    void OnError(string e) => Log.Warning("[PatientVoice] TTS gagal: " + e, this);
}
