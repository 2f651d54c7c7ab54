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

    internal static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
}
