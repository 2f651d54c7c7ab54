using System.Net.Http.Headers;
using Korvane.Host.Routines;

namespace Korvane.Host.Web;

/// <summary>
/// A POST with a raw body and one header. The exchange runs off the frame loop; its outcome is taken over on
/// the frame loop, the first time <see cref="IsDone"/> is read after it finished, so a routine that yields
/// the request resumes on a frame. No error text ever carries the request's query (keys travel there).
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    readonly Uri uri;
    readonly byte[] body;
    readonly string headerName;
    readonly string headerValue;
    CancellationTokenSource? cancel;
    Task<Outcome>? exchange;
    bool done;

    WebRequest(Uri uri, byte[] body, string headerName, string headerValue)
    {
        this.uri = uri;
        this.body = body;
        this.headerName = headerName;
        this.headerValue = headerValue;
    }

    public static WebRequest Post(string url, byte[] body, string headerName, string headerValue) =>
        new(new Uri(url), body, headerName, headerValue);

    /// <summary>True when the exchange completed with a success status.</summary>
    public bool Success { get; private set; }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The transport's error text: a connection failure, or the status line of an error status.</summary>
    public string? Error { get; private set; }

    public string? ResponseText { get; private set; }

    public bool IsDone
    {
        get
        {
            if (done) return true;
            if (exchange is not { IsCompleted: true }) return false;
            var outcome = exchange.Result;
            Success = outcome.Success;
            ResponseCode = outcome.Code;
            Error = outcome.Error;
            ResponseText = outcome.Body;
            done = true;
            return true;
        }
    }

    public void Send()
    {
        if (exchange != null) throw new InvalidOperationException("A request is sent once.");
        cancel = new CancellationTokenSource(WebTransport.Timeout);
        exchange = Exchange(cancel.Token);
    }

    async Task<Outcome> Exchange(CancellationToken token)
    {
        var target = WebTransport.Redirect is { } redirect ? new Uri(redirect, uri.PathAndQuery) : uri;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, target);
            message.Content = new ByteArrayContent(body);
            if (string.Equals(headerName, "Content-Type", StringComparison.OrdinalIgnoreCase))
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(headerValue);
            else
                message.Headers.TryAddWithoutValidation(headerName, headerValue);
            using var response = await WebTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            bool ok = response.IsSuccessStatusCode;
            string? error = ok ? null : $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd();
            return new Outcome(ok, code, error, text);
        }
        catch (OperationCanceledException) when (cancel?.IsCancellationRequested == true)
        {
            return new Outcome(false, 0, disposed ? "Request aborted" : "Request timeout", null);
        }
        catch (Exception ex)
        {
            return new Outcome(false, 0, Redact(Describe(ex), target), null);
        }
    }

    bool disposed;

    static string Describe(Exception ex)
    {
        var inner = ex;
        while (inner.InnerException != null) inner = inner.InnerException;
        return inner == ex ? ex.Message : $"{ex.Message} {inner.Message}";
    }

    /// <summary>Removes the query (and the address around it) from a transport message.</summary>
    static string Redact(string text, Uri target)
    {
        string query = target.Query;
        if (query.Length > 1)
        {
            text = text.Replace(target.AbsoluteUri, target.GetLeftPart(UriPartial.Path), StringComparison.Ordinal);
            text = text.Replace(query, "", StringComparison.Ordinal);
            text = text.Replace(query.TrimStart('?'), "", StringComparison.Ordinal);
            text = text.Replace(Uri.UnescapeDataString(query.TrimStart('?')), "", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>Releases the request; an exchange still in flight is cancelled.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!done) cancel?.Cancel();
        cancel?.Dispose();
    }

    readonly record struct Outcome(bool Success, long Code, string? Error, string? Body);
}
