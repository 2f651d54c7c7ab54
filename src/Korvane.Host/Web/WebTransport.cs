namespace Korvane.Host.Web;

/// <summary>
/// Settings of the host's HTTP transport. Tests point <see cref="Redirect"/> at a fake server on 127.0.0.1:
/// every request then goes to that origin with its own path and query.
/// </summary>
public static class WebTransport
{
    public static Uri? Redirect { get; set; }

    /// <summary>How long the transport waits for a whole exchange before it reports a failure.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The most of a response body that a request reads; a longer body is a failure, so that a broken or hostile
    /// server cannot fill the memory. Generous for speech, whose minute of 24 kHz audio is about 4 MB of base64.
    /// </summary>
    public static int MaxResponseBytes { get; set; } = 16 * 1024 * 1024;

    internal static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
}
