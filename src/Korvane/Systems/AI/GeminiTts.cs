using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using Korvane.Host.Audio;
using Korvane.Host.Json;
using Korvane.Host.Web;

namespace Korvane.AI;

/// <summary>
/// Asks a Gemini speech model to speak a text and turns the inline 16-bit PCM of its answer into a mono clip;
/// stateless, one waiting routine per call.
/// </summary>
public static class GeminiTts
{
    const string DefaultModel = "gemini-2.5-flash-preview-tts";
    const string DefaultVoice = "Kore";
    const string NoAudio = "Audio kosong dari TTS.";
    const string BadBase64 = "Decode base64 gagal: ";
    const int DefaultRate = 24000;

    /// <summary>
    /// A routine that sends the request and calls exactly one of the callbacks once the response is in; with an
    /// empty key it reports at once and sends nothing.
    /// </summary>
    public static IEnumerator Synthesize(string? apiKey, string? model, string? voice, string? text,
        Action<AudioClip>? onDone, Action<string>? onError)
    {
        if (string.IsNullOrEmpty(apiKey))
        {
            onError?.Invoke(GeminiClient.EmptyKey);
            yield break;
        }
        if (string.IsNullOrEmpty(model)) model = DefaultModel;
        if (string.IsNullOrEmpty(voice)) voice = DefaultVoice;

        var body = new TRequest
        {
            contents = [new TContent { parts = [new TPart { text = text }] }],
            generationConfig = new TGenConfig
            {
                responseModalities = ["AUDIO"],
                speechConfig = new TSpeechConfig { voiceConfig = new TVoiceConfig { prebuiltVoiceConfig = new TPrebuilt { voiceName = voice } } },
            },
        };

        using var request = GeminiClient.Post(model, apiKey, JsonRecord.Write(body));
        yield return request;

        if (!request.Success)
        {
            onError?.Invoke(GeminiClient.ErrorText(request, apiKey));
            yield break;
        }
        RInline? inline = null;
        if (JsonRecord.TryRead<RResp>(request.ResponseText, out var response))
            inline = response?.candidates is [{ content.parts: [{ inlineData: var data }, ..] }, ..] ? data : null;
        if (string.IsNullOrEmpty(inline?.data))
        {
            onError?.Invoke(NoAudio);
            yield break;
        }
        byte[] pcm;
        try
        {
            pcm = Convert.FromBase64String(inline.data);
        }
        catch (FormatException e)
        {
            onError?.Invoke(BadBase64 + e.Message);
            yield break;
        }
        // Fewer than two bytes hold no sample, and the host makes no clip without one.
        if (pcm.Length < 2)
        {
            onError?.Invoke(NoAudio);
            yield break;
        }
        int rate = ParseRate(inline.mimeType);
        if (onDone != null) onDone(PcmToClip(pcm, rate));
    }

    /// <summary>The "rate=" parameter of the MIME type (first one, any letter case), or 24000 when absent or unusable.</summary>
    static int ParseRate(string? mime)
    {
        if (string.IsNullOrEmpty(mime)) return DefaultRate;
        int at = mime.IndexOf("rate=", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return DefaultRate;
        int start = at + "rate=".Length, end = start;
        while (end < mime.Length && char.IsDigit(mime[end])) end++;
        return int.TryParse(mime.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int rate) && rate > 0
            ? rate
            : DefaultRate;
    }

    /// <summary>Signed 16-bit little-endian mono samples to a clip named "tts"; an odd last byte is ignored.</summary>
    static AudioClip PcmToClip(byte[] pcm, int rate)
    {
        int n = pcm.Length / 2;
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(2 * i, 2)) / 32768f;
        var clip = AudioClip.Create("tts", n, 1, rate, false);
        clip.SetData(samples, 0);
        return clip;
    }

    sealed record TPart
    {
        public string? text;
    }

    sealed record TContent
    {
        public TPart[]? parts;
    }

    sealed record TPrebuilt
    {
        public string? voiceName;
    }

    sealed record TVoiceConfig
    {
        public TPrebuilt? prebuiltVoiceConfig;
    }

    sealed record TSpeechConfig
    {
        public TVoiceConfig? voiceConfig;
    }

    sealed record TGenConfig
    {
        public string[]? responseModalities;
        public TSpeechConfig? speechConfig;
    }

    sealed record TRequest
    {
        public TContent[]? contents;
        public TGenConfig? generationConfig;
    }

    sealed record RInline
    {
        public string? mimeType = null;
        public string? data = null;
    }

    sealed record RPart
    {
        public RInline? inlineData = null;
    }

    sealed record RContent
    {
        public RPart[]? parts = null;
    }

    sealed record RCand
    {
        public RContent? content = null;
    }

    sealed record RResp
    {
        public RCand[]? candidates = null;
    }
}
