using Korvane.Host.Web;
using Korvane.TestSupport;

namespace Korvane.Tests.AI;

/// <summary>The frame time of the exchange tests, and waits for real exchanges on the loopback.</summary>
public static class Frames
{
    public const float Dt = 0.02f;

    /// <summary>Waits, without stepping any frame, until the condition holds.</summary>
    public static void WaitUntil(Func<bool> condition, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("The expected state was not reached in time.");
            Thread.Sleep(2);
        }
    }

    /// <summary>The code and error text the transport itself reports for one POST to the target.</summary>
    public static (long code, string? error) TransportOutcome(Uri target)
    {
        using var redirected = new Redirected(target);
        using var request = WebRequest.Post(GeminiAddress.Base + GeminiAddress.PathOf("m", "K"), [], "Content-Type", "application/json");
        request.Send();
        WaitUntil(() => request.IsDone, 30);
        return (request.ResponseCode, request.Error);
    }

    /// <summary>The code and error text the transport itself reports for a server that gives this response.</summary>
    public static (long code, string? error) TransportOutcome(FakeResponse response)
    {
        using var server = new FakeHttpServer(response);
        return TransportOutcome(server.BaseUri);
    }

    /// <summary>The error text a client reports when the transport's own text is the detail.</summary>
    public static string TransportFailure(FakeResponse response) => Failure(TransportOutcome(response));

    public static string TransportFailure(Uri target) => Failure(TransportOutcome(target));

    static string Failure((long code, string? error) outcome)
    {
        Assert.False(string.IsNullOrEmpty(outcome.error));
        return "HTTP " + outcome.code + " — " + outcome.error;
    }
}

/// <summary>The address form both clients use.</summary>
public static class GeminiAddress
{
    public const string Base = "https://generativelanguage.googleapis.com";

    public static string PathOf(string model, string key) => "/v1beta/models/" + model + ":generateContent?key=" + key;
}
