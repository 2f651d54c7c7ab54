/*
 * Runs GeminiTts.Synthesize against a fake HTTP server and checks the clip, the error text or the
 * request that results. The Synthesize helper redirects the client to the server, runs the routine
 * in a RoutineRig and returns the Outcome once exactly one callback has fired; Answer wraps it for
 * tests that care only about the response body. Tests that need a size cap, an empty key or a
 * missing callback build the redirect and rig themselves.
 */
using System.Text;
using Korvane.AI;
using Korvane.Host.Audio;
using Korvane.TestSupport;

namespace Korvane.Tests.AI;

/// <summary>
/// The redirect is not passed to the client, so it acts through state outside the call. Sharing one
/// xUnit collection keeps these tests from running in parallel with others that use the same
/// transport.
/// </summary>
[Collection(WebTransportCollection.Name)]
public sealed class GeminiTtsTests
{
    const string Key = "fake-TestKey-456";
    const string NoAudio = "Audio kosong dari TTS.";
    static readonly byte[] Pcm = [0x00, 0x80, 0xFF, 0x7F, 0x00, 0x00];

    static RoutineRig.Outcome<AudioClip> Synthesize(FakeHttpServer server, string? model = "tts-model", string? voice = "Puck",
        string? text = "Sakit, Dok.", string? key = Key)
    {
        // Must stay in force until Await returns, because the request is made while the routine
        // runs; it ends with this method, before the caller reads the outcome.
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<AudioClip>();
        rig.Start(GeminiTts.Synthesize(key, model, voice, text, outcome.OnDone, outcome.OnError));
        rig.Await(outcome);
        return outcome;
    }

    static RoutineRig.Outcome<AudioClip> Answer(string body)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, body));
        return Synthesize(server);
    }

    static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.LengthSamples];
        clip.GetData(samples, 0);
        return samples;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Inline_audio_becomes_a_mono_clip_named_tts_whatever_the_key_order(bool dataFirst)
    {
        // Single also proves that the clip came through the done callback exactly once.
        var clip = Assert.Single(Answer(GeminiBodies.Audio(Pcm, dataFirst: dataFirst)).Done);
        Assert.Equal("tts", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(24000, clip.Frequency);
        // Two bytes make one sample, so six bytes give three. Values are divided by 32768, which
        // lets the lowest reach exactly -1 while the highest stays just below 1.
        Assert.Equal([-1f, 32767f / 32768f, 0f], Samples(clip));
    }

    [Fact]
    public void An_odd_last_byte_is_ignored()
    {
        // Five bytes hold two whole samples; the fifth has no partner and must neither add a
        // sample nor cause an error.
        var clip = Assert.Single(Answer(GeminiBodies.Audio([0x00, 0x80, 0xFF, 0x7F, 0x12])).Done);
        Assert.Equal([-1f, 32767f / 32768f], Samples(clip));
    }

    /// <summary>
    /// The parameter name matches in any case and at any position. An empty, negative, zero or
    /// non-ASCII number falls back to 24000, as does one above 2147483647, the largest int. With
    /// two rates the first wins: 8000, not 16000.
    /// </summary>
    [Theory]
    [InlineData(null, 24000)]
    [InlineData("", 24000)]
    [InlineData("audio/L16;codec=pcm", 24000)]
    [InlineData("audio/L16;codec=pcm;RATE=16000", 16000)]
    [InlineData("audio/L16;Rate=22050;codec=pcm", 22050)]
    [InlineData("audio/L16;rate=16000;codec=pcm", 16000)]
    [InlineData("audio/L16;rate=;codec=pcm", 24000)]
    [InlineData("audio/L16;rate=-8000", 24000)]
    [InlineData("audio/L16;rate=0", 24000)]
    [InlineData("audio/L16;rate=2147483647", 2147483647)]
    [InlineData("audio/L16;rate=2147483648", 24000)]
    [InlineData("audio/L16;rate=99999999999", 24000)]
    [InlineData("audio/L16;rate=١٦٠٠٠", 24000)]
    [InlineData("audio/L16;rate=8000;rate=16000", 8000)]
    public void The_sample_rate_comes_from_the_first_rate_parameter(string? mime, int rate)
    {
        var clip = Assert.Single(Answer(GeminiBodies.Audio(Pcm, mime)).Done);
        Assert.Equal(rate, clip.Frequency);
    }

    /// <summary>
    /// The first string only labels the case in the test output; the second is sent as the body of
    /// an HTTP 200 answer. Even a body that is not JSON ends as empty audio instead of a parse
    /// error, and audio that stands behind a text object is not searched for.
    /// </summary>
    public static TheoryData<string, string> NoAudioBodies => new()
    {
        { "text instead of audio", GeminiBodies.Reply("I can only speak.") },
        { "blocked prompt", GeminiBodies.NoCandidates },
        { "empty candidates", GeminiBodies.EmptyCandidates },
        { "part without inline data", GeminiBodies.Candidate("{\"text\":\"x\"}", "{\"inlineData\":{\"data\":\"AAAA\"}}") },
        { "empty data", GeminiBodies.AudioData("\"data\":\"\"", "audio/L16;rate=24000") },
        { "no data", GeminiBodies.AudioData("\"other\":1", "audio/L16;rate=24000") },
        { "one byte of audio", GeminiBodies.Audio([0x7F]) },
        { "not JSON", "<html>OK</html>" },
    };

    [Theory]
    [MemberData(nameof(NoAudioBodies))]
    public void A_success_without_usable_audio_reports_empty_audio(string _, string body)
    {
        var outcome = Answer(body);
        Assert.Equal([NoAudio], outcome.Errors);
        Assert.Empty(outcome.Done);
    }

    [Fact]
    public void Invalid_base64_reports_the_decoder_message()
    {
        // The @ sign lies outside the base64 alphabet, so decoding fails. Only the prefix is
        // compared, since the rest is the decoder's own message; the length check proves that a
        // message follows.
        var outcome = Answer(GeminiBodies.AudioData("\"data\":\"@@not base64@@\"", "audio/L16;rate=24000"));
        string error = Assert.Single(outcome.Errors);
        Assert.StartsWith("Decode base64 gagal: ", error);
        Assert.True(error.Length > "Decode base64 gagal: ".Length);
    }

    [Fact]
    public void Failures_use_the_error_text_of_the_chat_client_with_the_key_masked()
    {
        // The key is planted in the server's message to prove that it comes out as *** in the text
        // handed to the caller.
        using var server = new FakeHttpServer(FakeResponse.Json(429, GeminiBodies.Error(429, "RESOURCE_EXHAUSTED", "Quota for " + Key + " exhausted.")));
        Assert.Equal(["HTTP 429 — [429 RESOURCE_EXHAUSTED] Quota for *** exhausted."], Synthesize(server).Errors);

        string expected = Frames.TransportFailure(FakeResponse.Html(503, GeminiBodies.GatewayPage));
        // Guards the helper's text, so that the comparison below cannot pass on two equally wrong
        // strings.
        Assert.StartsWith("HTTP 503 — ", expected);
        using var gateway = new FakeHttpServer(FakeResponse.Html(503, GeminiBodies.GatewayPage));
        Assert.Equal([expected], Synthesize(gateway).Errors);
    }

    [Fact]
    public void Speech_longer_than_the_transport_reads_is_an_error_through_the_callback()
    {
        // 3000 bytes grow to 4000 base64 characters, well over the cap of 2000. The status is
        // still 200, so the error must come from the size and not from the HTTP code.
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(new byte[3000])));
        using var _ = new Redirected(server, cap: 2000);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<AudioClip>();

        rig.Start(GeminiTts.Synthesize(Key, "m", "v", "x", outcome.OnDone, outcome.OnError));
        rig.Await(outcome);

        Assert.Equal(["HTTP 200 — Response body larger than 2000 bytes"], outcome.Errors);
    }

    [Fact]
    public void The_speech_model_travels_as_url_data()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Pcm)));

        // Unescaped, the ? would start the query early and the # would turn the rest, key
        // included, into a fragment that is not sent. Escaped, they travel as %3F and %23, and the
        // = as %3D.
        Synthesize(server, model: "tts?voice=x#y");

        Assert.Equal("/v1beta/models/tts%3Fvoice%3Dx%23y:generateContent?key=" + Key, Assert.Single(server.Requests).PathAndQuery);
    }

    [Fact]
    public void The_body_is_compact_with_one_part_and_the_prebuilt_voice()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Pcm)));
        Synthesize(server, text: "Sakit, Dok… \"sekali\".");
        var request = Assert.Single(server.Requests);
        string expected = "{\"contents\":[{\"parts\":[{\"text\":\"Sakit, Dok… \\\"sekali\\\".\"}]}]," +
                          "\"generationConfig\":{\"responseModalities\":[\"AUDIO\"],\"speechConfig\":{\"voiceConfig\":{\"prebuiltVoiceConfig\":{\"voiceName\":\"Puck\"}}}}}";
        // Comparing bytes instead of text also catches a byte order mark, extra whitespace, or the
        // ellipsis sent as an escape instead of UTF-8.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), request.Body);
        Assert.Equal("/v1beta/models/tts-model:generateContent?key=" + Key, request.PathAndQuery);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    public void Empty_model_and_voice_take_the_defaults(string? model, string? voice)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Pcm)));
        // An explicit null overrides the helper's own optional values, so neither tts-model nor
        // Puck is sent and the client has to supply its defaults.
        Synthesize(server, model, voice);
        var request = Assert.Single(server.Requests);
        Assert.Equal("/v1beta/models/gemini-2.5-flash-preview-tts:generateContent?key=" + Key, request.PathAndQuery);
        Assert.Contains("\"prebuiltVoiceConfig\":{\"voiceName\":\"Kore\"}", request.BodyText);
    }

    [Fact]
    public void An_empty_key_reports_at_once_and_sends_nothing()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Pcm)));
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<AudioClip>();
        rig.Start(GeminiTts.Synthesize("", "m", "v", "x", outcome.OnDone, outcome.OnError));
        // Checked before a single frame is stepped: the error must arrive while the routine is
        // being started.
        Assert.Equal(["API key kosong."], outcome.Errors);
        // The frames and the short sleep give a wrongly sent request time to reach the server
        // before the list is checked.
        rig.Scene.StepFrames(5, Frames.Dt);
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Without_a_done_callback_a_success_reports_nothing()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Audio(Pcm)));
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var errors = new List<string>();
        rig.Start(GeminiTts.Synthesize(Key, "m", "v", "x", null, errors.Add));
        // With no done callback there is no outcome to wait for, so the end of the routine is the
        // signal. The request count below then shows that the silence follows a real call.
        rig.Scene.PumpUntil(() => rig.Scene.Routines.Count == 0);
        Assert.Single(server.Requests);
        Assert.Empty(errors);
    }
}
