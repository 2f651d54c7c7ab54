using Korvane.Host.Assets;

namespace Korvane.AI;

/// <summary>The service configuration of the Gemini API: the key, the chat model and the patient-voice settings.</summary>
public sealed class GeminiConfig : DataAsset
{
    [Authored] string? apiKey = null;
    [Authored] string? model = "gemini-2.0-flash";
    [Authored] bool enableVoice = true;
    [Authored] string? ttsModel = "gemini-2.5-flash-preview-tts";
    [Authored] string? ttsVoice = "Kore";

    /// <summary>For local testing only: a key is never committed to source control or shipped.</summary>
    public string? ApiKey => apiKey;

    /// <summary>The chat model, for example "gemini-2.0-flash", "gemini-1.5-flash" or "gemini-2.5-flash".</summary>
    public string? Model => model;

    /// <summary>Whether replies are spoken; the voice needs the key, an internet connection and speech quota.</summary>
    public bool EnableVoice => enableVoice;

    public string? TtsModel => ttsModel;

    /// <summary>The prebuilt voice, for example "Kore", "Puck", "Charon" or "Aoede".</summary>
    public string? TtsVoice => ttsVoice;
}
