using Korvane.Host.Web;

namespace Korvane.TestSupport;

/// <summary>Points the web transport at a fake server for one test and puts the old settings back afterwards.</summary>
public sealed class Redirected : IDisposable
{
    readonly Uri? redirect = WebTransport.Redirect;
    readonly TimeSpan timeout = WebTransport.Timeout;
    readonly int cap = WebTransport.MaxResponseBytes;

    public Redirected(FakeHttpServer server, TimeSpan? timeout = null, int? cap = null) : this(server.BaseUri, timeout, cap) { }

    public Redirected(Uri target, TimeSpan? timeout = null, int? cap = null)
    {
        WebTransport.Redirect = target;
        if (timeout is { } t) WebTransport.Timeout = t;
        if (cap is { } c) WebTransport.MaxResponseBytes = c;
    }

    public void Dispose()
    {
        WebTransport.Redirect = redirect;
        WebTransport.Timeout = timeout;
        WebTransport.MaxResponseBytes = cap;
    }
}
