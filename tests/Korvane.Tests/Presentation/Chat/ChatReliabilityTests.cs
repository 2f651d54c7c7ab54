using System.Text;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Tests.AI;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Chat;

/// <summary>A chat whose service misbehaves reports one status text and stays usable for the next message.</summary>
[Collection(WebTransportCollection.Name)]
public sealed class ChatReliabilityTests
{
    static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(1);

    static byte[] Padded(string prefix, int size, string suffix)
    {
        var body = new StringBuilder(size + prefix.Length + suffix.Length).Append(prefix).Append('x', size).Append(suffix);
        return Encoding.UTF8.GetBytes(body.ToString());
    }

    /// <summary>A misbehaving answer, and the status it must leave (none: "⚠ " and the transport's own code and text).</summary>
    public static TheoryData<string, FakeResponse, string?> Faults => new()
    {
        { "slower than the transport's time-out", FakeResponse.Json(200, GeminiBodies.Reply("late")) with { Delay = TimeSpan.FromSeconds(3) }, null },
        { "connection dropped mid-body", FakeResponse.Json(200, GeminiBodies.Reply("Sejak tadi pagi, Dok.")) with { DropAfterBytes = 40 }, null },
        { "closed without a response", FakeResponse.Json(200, "") with { CloseWithoutResponse = true }, null },
        {
            "quota exhausted", FakeResponse.Json(429, GeminiBodies.Error(429, "RESOURCE_EXHAUSTED", GeminiBodies.Quota)),
            "⚠ HTTP 429 — [429 RESOURCE_EXHAUSTED] " + GeminiBodies.Quota
        },
        {
            "internal error", FakeResponse.Json(500, GeminiBodies.Error(500, "INTERNAL", "An internal error has occurred.")),
            "⚠ HTTP 500 — [500 INTERNAL] An internal error has occurred."
        },
        { "gateway page", FakeResponse.Html(503, GeminiBodies.GatewayPage), null },
        { "5 MB that is not JSON", new FakeResponse(200, Padded("<html>", 5 << 20, "</html>"), "text/html"), "⚠ Respons kosong / tak terbaca." },
        {
            "5 MB of JSON around a short reply",
            new FakeResponse(200, Padded("{\"candidates\":[{\"content\":{\"parts\":[{\"text\":\"Ya.\"}]}}],\"modelVersion\":\"", 5 << 20, "\"}")),
            ""
        },
        { "5 MB error page", new FakeResponse(500, Padded("<html>", 5 << 20, "</html>"), "text/html"), null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_chat_stays_usable_whatever_the_service_answers(string _, FakeResponse fault, string? status)
    {
        bool recovered = false;
        using var server = new FakeHttpServer(_ => Volatile.Read(ref recovered) ? FakeResponse.Json(200, GeminiBodies.Reply("Sudah pulih.")) : fault);
        using var redirect = new Redirected(server, ShortTimeout);
        string expected = status ?? "⚠ " + Frames.TransportFailure(fault);
        using var log = Log.Capture();
        var rig = new ChatRig(author: a => a.Author("useScriptedFallback", false), charInterval: 0);

        rig.Say("Sejak kapan?");
        rig.AwaitAnswer();
        Assert.Equal(expected, rig.Status.Text);
        Assert.DoesNotContain(ChatRig.Key, rig.Status.Text);

        Volatile.Write(ref recovered, true);
        rig.Say("Lagi?");
        rig.AwaitAnswer();
        Assert.Equal("", rig.Status.Text);
        Assert.Equal("Pasien: Sudah pulih.", rig.LineTexts[^1]);
        Assert.Empty(log.Lines);
    }
}
