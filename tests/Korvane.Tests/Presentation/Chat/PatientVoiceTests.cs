using Korvane.AI;
using Korvane.Host.Assets;
using Korvane.Host.Audio;
using Korvane.Host.Logging;
using Korvane.Host.Objects;
using Korvane.Presentation;
using Korvane.TestSupport;
using Korvane.Tests.AI;

namespace Korvane.Tests.Presentation.Chat;

[Collection(WebTransportCollection.Name)]
public sealed class PatientVoiceTests
{
    const string Key = "fake-VoiceKey-789";

    static GeminiConfig Config(string? key = Key, bool voiceOn = true, string? ttsModel = "tts-model", string? ttsVoice = "Aoede") =>
        new GeminiConfig().Author("apiKey", key).Author("enableVoice", voiceOn).Author("ttsModel", ttsModel).Author("ttsVoice", ttsVoice);

    static (Scene scene, PatientVoice voice) Build(GeminiConfig? config)
    {
        var scene = new Scene();
        PatientVoice voice = null!;
        scene.Load(() => voice = scene.CreateObject("Voice").AddComponent<PatientVoice>().Author("config", config));
        return (scene, voice);
    }

    static byte[] Constant(short value, int samples)
    {
        var pcm = new byte[samples * 2];
        for (int i = 0; i < samples; i++) BitConverter.TryWriteBytes(pcm.AsSpan(2 * i), value);
        return pcm;
    }

    [Fact]
    public void The_voice_takes_its_own_audio_source_and_stops_it_from_playing_by_itself()
    {
        var (_, voice) = Build(Config());
        var source = voice.Object.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.False(source.PlayOnAwake);
    }

    public static TheoryData<string, GeminiConfig?, string?, bool> Refusals => new()
    {
        { "no configuration", null, "Halo", true },
        { "voice switched off", Config(voiceOn: false), "Halo", true },
        { "no key", Config(key: null), "Halo", true },
        { "empty key", Config(key: ""), "Halo", true },
        { "no text", Config(), null, true },
        { "empty text", Config(), "", true },
        { "hidden voice", Config(), "Halo", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Speak_sends_nothing_and_logs_nothing_when_it_cannot_speak(string _, GeminiConfig? config, string? text, bool shown)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Constant(1000, 10))));
        using var redirect = new Redirected(server);
        using var log = Log.Capture();
        var (scene, voice) = Build(config);
        if (!shown) voice.Object.SetActive(false);
        voice.Speak(text);
        scene.StepFrames(5, Frames.Dt);
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_switched_off_component_does_not_speak()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Constant(1000, 10))));
        using var redirect = new Redirected(server);
        var (_, voice) = Build(Config());
        voice.Enabled = false;
        voice.Speak("Halo");
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Speak_sends_the_text_unchanged_with_the_configured_model_and_voice()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Constant(1000, 10))));
        using var redirect = new Redirected(server);
        var (scene, voice) = Build(Config());
        voice.Speak("  Sakit, Dok. ");
        var source = voice.Object.GetComponent<AudioSource>()!;
        scene.PumpUntil(() => source.IsPlaying);
        var request = Assert.Single(server.Requests);
        Assert.Equal("/v1beta/models/tts-model:generateContent?key=" + Key, request.PathAndQuery);
        Assert.Contains("\"text\":\"  Sakit, Dok. \"", request.BodyText);
        Assert.Contains("\"voiceName\":\"Aoede\"", request.BodyText);
        Assert.Equal("tts", source.Clip!.Name);
    }

    [Fact]
    public void A_later_clip_stops_the_first_and_plays_from_its_start()
    {
        var first = Constant(8192, 48000);
        var second = Constant(-16384, 48000);
        second[0] = 0x00;
        second[1] = 0x40;
        using var server = new FakeHttpServer(r => r.BodyText.Contains("kedua")
            ? FakeResponse.Json(200, GeminiBodies.Audio(second)) with { Delay = TimeSpan.FromMilliseconds(300) }
            : FakeResponse.Json(200, GeminiBodies.Audio(first)));
        using var redirect = new Redirected(server);
        var (scene, voice) = Build(Config());
        var source = voice.Object.GetComponent<AudioSource>()!;
        var output = new float[64];

        voice.Speak("pertama");
        voice.Speak("kedua");
        scene.PumpUntil(() => source.IsPlaying);
        var firstClip = source.Clip;
        scene.Mixer.Render(output);
        Assert.Equal(0.25f, output[10], 3);

        scene.PumpUntil(() => source.Clip != firstClip);
        scene.Mixer.Render(output);
        Assert.Equal(0.5f, output[0], 3);
        Assert.Equal(-0.5f, output[10], 3);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void A_failed_answer_is_logged_as_a_warning_without_the_key()
    {
        using var server = new FakeHttpServer(r => r.BodyText.Contains("teks")
            ? FakeResponse.Json(200, GeminiBodies.Reply("Only text here."))
            : FakeResponse.Json(403, GeminiBodies.Error(403, "PERMISSION_DENIED", "Key " + Key + " is blocked.")));
        using var redirect = new Redirected(server);
        using var log = Log.Capture();
        var (scene, voice) = Build(Config());
        voice.Speak("teks");
        scene.PumpUntil(() => log.Lines.Count == 1);
        voice.Speak("lain");
        scene.PumpUntil(() => log.Lines.Count == 2);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Equal(["[PatientVoice] TTS gagal: Audio kosong dari TTS.", "[PatientVoice] TTS gagal: HTTP 403 — [403 PERMISSION_DENIED] Key *** is blocked."], log.Messages);
        Assert.False(voice.Object.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_voice_hidden_before_the_answer_arrives_neither_plays_nor_logs()
    {
        using var server = new FakeHttpServer(_ => FakeResponse.Json(200, GeminiBodies.Audio(Constant(1000, 10))) with { Delay = TimeSpan.FromMilliseconds(200) });
        using var redirect = new Redirected(server);
        using var log = Log.Capture();
        var (scene, voice) = Build(Config());
        voice.Speak("Halo");
        voice.Object.SetActive(false);
        Thread.Sleep(400);
        scene.StepFrames(5, Frames.Dt);
        voice.Object.SetActive(true);
        scene.StepFrames(5, Frames.Dt);
        Assert.Null(voice.Object.GetComponent<AudioSource>()!.Clip);
        Assert.Empty(log.Lines);
    }
}
