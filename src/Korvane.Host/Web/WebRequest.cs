using Korvane.Host.Routines;

namespace Korvane.Host.Web;

/// <summary>
/// A POST with a raw body and one header. The exchange runs off the frame loop; its outcome is taken over on
/// the frame loop, the first time <see cref="IsDone"/> is read after it finished, so a routine that yields
/// the request resumes on a frame. No error text ever carries the request's query (keys travel there).
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    const string Redacted = "***";

    readonly string url;
    readonly byte[] body;
    readonly string? headerName;
    readonly string? headerValue;

    CancellationTokenSource? cancel;
    Task<Outcome>? exchange;
    volatile bool disposed;
    bool done;

    WebRequest(string url, byte[] body, string? headerName, string? headerValue)
    {
        this.url = url;
        this.body = body;
        this.headerName = headerName;
        this.headerValue = headerValue;
    }

    /// <summary>Prepares a POST; nothing is sent until <see cref="Send"/>. A malformed address fails on sending, not here.</summary>
    public static WebRequest Post(string url, byte[]? body, string? headerName, string? headerValue) =>
        new(url ?? "", body ?? [], headerName, headerValue);

    /// <summary>The address as the request was made; a redirect of the transport leaves it unchanged.</summary>
    public string Url => url;

    /// <summary>True when the exchange completed with a success status.</summary>
    public bool Success { get; private set; }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The transport's error text: a connection failure, a time-out, or the status line of an error status.</summary>
    public string? Error { get; private set; }

    /// <summary>The whole response body as text, also for an error status; none when the body did not arrive whole.</summary>
    public string? ResponseText { get; private set; }

    /// <summary>True once the exchange has ended; the first read after that takes the outcome over onto the reading thread.</summary>
    public bool IsDone
    {
        get
        {
            if (done) return true;
            if (exchange is not { IsCompleted: true }) return false;
            (Success, ResponseCode, Error, ResponseText) = exchange.Result;
            done = true;
            cancel?.Dispose();
            cancel = null;
            return true;
        }
    }

    /// <summary>Starts the exchange and returns at once; yield the request to wait for it.</summary>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (exchange != null) throw new InvalidOperationException("A request is sent once.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            exchange = Task.FromResult(new Outcome(false, 0, "Malformed URL", null));
            return this;
        }
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            exchange = Task.FromResult(new Outcome(false, 0, "Unsupported protocol", null));
            return this;
        }
        var target = WebTransport.Redirect is { } redirect ? new Uri(redirect, address.PathAndQuery) : address;
        cancel = new CancellationTokenSource(WebTransport.Timeout);
        var token = cancel.Token;
        exchange = Task.Run(() => Exchange(target, token));
        return this;
    }

    /// <summary>Releases the request; an exchange still in flight is cancelled.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
    }

    async Task<Outcome> Exchange(Uri target, CancellationToken token)
    {
        long code = 0;
        HttpResponseMessage? response = null;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, target) { Content = new ByteArrayContent(body) };
            AddHeader(message);
            response = await WebTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            int limit = WebTransport.MaxResponseBytes;
            if (await ReadBody(response.Content, limit, token).ConfigureAwait(false) is not { } text)
                return new Outcome(false, code, $"Response body larger than {limit} bytes", null);
            if (response.IsSuccessStatusCode) return new Outcome(true, code, null, text);
            string status = $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}".TrimEnd();
            return new Outcome(false, code, Redact(status, target), text);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return new Outcome(false, code, disposed ? "Request aborted" : "Request timeout", null);
        }
        catch (Exception ex)
        {
            return new Outcome(false, code, Redact(Describe(ex), target), null);
        }
        finally
        {
            response?.Dispose();
        }
    }

    /// <summary>The body as text, or none when it is longer than the limit; reading stops there.</summary>
    static async Task<string?> ReadBody(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream((int)(content.Headers.ContentLength ?? 0));
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        // Decoded as the content itself decodes: by its declared character set, else by its byte-order mark, else as UTF-8.
        using var whole = new ByteArrayContent(buffer.GetBuffer(), 0, (int)buffer.Length);
        whole.Headers.ContentType = content.Headers.ContentType;
        return await whole.ReadAsStringAsync(token).ConfigureAwait(false);
    }

    void AddHeader(HttpRequestMessage message)
    {
        if (string.IsNullOrEmpty(headerName)) return;
        // Content headers such as Content-Type belong to the body; the request refuses them.
        if (!message.Headers.TryAddWithoutValidation(headerName, headerValue))
            message.Content!.Headers.TryAddWithoutValidation(headerName, headerValue);
    }

    static string Describe(Exception ex)
    {
        var inner = ex;
        while (inner.InnerException != null) inner = inner.InnerException;
        return inner == ex || ex.Message.Contains(inner.Message, StringComparison.Ordinal) ? ex.Message : $"{ex.Message} {inner.Message}";
    }

    /// <summary>
    /// Takes the query out of a transport text: whole addresses lose it, and each of its values, as sent or
    /// unescaped, is masked wherever it stands on its own.
    /// </summary>
    static string Redact(string text, Uri target)
    {
        string query = target.Query;
        if (query.Length <= 1) return text;
        string bare = target.GetLeftPart(UriPartial.Path);
        text = text.Replace(target.OriginalString, bare, StringComparison.Ordinal)
                   .Replace(target.AbsoluteUri, bare, StringComparison.Ordinal)
                   .Replace(query, "", StringComparison.Ordinal)
                   .Replace(query[1..], "", StringComparison.Ordinal);
        foreach (string pair in query[1..].Split('&'))
        {
            string value = pair[(pair.IndexOf('=') + 1)..];
            // Very short values are no secret, and masking them would garble ordinary words of the text.
            if (value.Length < 4) continue;
            text = text.Replace(value, Redacted, StringComparison.Ordinal)
                       .Replace(Uri.UnescapeDataString(value), Redacted, StringComparison.Ordinal);
        }
        return text;
    }

    readonly record struct Outcome(bool Success, long Code, string? Error, string? Body);
}
