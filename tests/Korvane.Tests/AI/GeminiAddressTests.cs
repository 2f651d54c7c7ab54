using System.Collections;
using Korvane.AI;
using Korvane.Host.Web;
using Korvane.TestSupport;

namespace Korvane.Tests.AI;

/// <summary>
/// The whole address each client builds, scheme and host included, read from the request before the transport
/// sends it to the fake server in place of the service.
/// </summary>
[Collection(WebTransportCollection.Name)]
public sealed class GeminiAddressTests
{
    const string Key = "fake-PlainKey_0123-abc";
    const string Service = "https://generativelanguage.googleapis.com";

    public static TheoryData<string, Func<IEnumerator>, string> Clients => new()
    {
        { "chat, authored model", () => GeminiClient.Generate(Key, "gemini-2.5-flash", "P", [new ChatTurn("user", "Halo")], null, null), "gemini-2.5-flash" },
        { "chat, no model", () => GeminiClient.Generate(Key, "", "P", [], null, null), "gemini-2.0-flash" },
        { "speech, authored model", () => GeminiTts.Synthesize(Key, "tts-model", "Puck", "Sakit, Dok.", null, null), "tts-model" },
        { "speech, no model", () => GeminiTts.Synthesize(Key, null, "Kore", "Sakit, Dok.", null, null), "gemini-2.5-flash-preview-tts" },
    };

    [Theory]
    [MemberData(nameof(Clients))]
    public void A_request_goes_to_the_generate_operation_of_the_model_on_the_service_over_https(string client, Func<IEnumerator> start, string model)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));
        using var _ = new Redirected(server);
        var routine = start();

        Assert.True(routine.MoveNext(), client);
        var request = Assert.IsType<WebRequest>(routine.Current);
        ((IDisposable)routine).Dispose();

        Assert.Equal($"{Service}/v1beta/models/{model}:generateContent?key={Key}", request.Url);
    }
}
