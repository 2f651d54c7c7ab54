using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests: it records every request and answers each with what the
/// test's handler returns, one connection per exchange.
/// </summary>
public sealed class FakeHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<FakeRequest, FakeResponse> handler;
    readonly ConcurrentQueue<FakeRequest> requests = new();

    public FakeHttpServer(Func<FakeRequest, FakeResponse> handler)
    {
        this.handler = handler;
        listener.Start();
        BaseUri = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = AcceptLoop();
    }

    public FakeHttpServer(FakeResponse always) : this(_ => always) { }

    public Uri BaseUri { get; }

    public IReadOnlyList<FakeRequest> Requests => requests.ToArray();

    /// <summary>An address on this machine where nothing listens: a connection to it is refused.</summary>
    public static Uri RefusingUri()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                requests.Enqueue(request);
                var response = handler(request);
                if (response.Delay > TimeSpan.Zero) await Task.Delay(response.Delay, stop.Token);
                if (response.CloseWithoutResponse) return;
                string length = response.OmitContentLength ? "" : $"Content-Length: {response.Body.Length}\r\n";
                string head = $"HTTP/1.1 {response.Status} {response.Reason ?? Reason(response.Status)}\r\nContent-Type: {response.ContentType}\r\n" +
                              $"{length}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                int count = Math.Min(response.DropAfterBytes ?? response.Body.Length, response.Body.Length);
                await stream.WriteAsync(response.Body.AsMemory(0, count), stop.Token);
                await stream.FlushAsync(stop.Token);
                if (response.DropAfterBytes != null) client.Client.LingerState = new LingerOption(true, 0);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    static async Task<FakeRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return new FakeRequest(start[0], start[1], headers, body);
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
