using System.Text;

namespace Korvane.TestSupport;

/// <summary>What the fake server answers: a status and body, optionally late, cut off mid-body, or not at all.</summary>
public sealed record FakeResponse(int Status, byte[] Body, string ContentType = "application/json")
{
    public TimeSpan Delay { get; init; }

    /// <summary>When set, the connection is closed after this many body bytes although more were announced.</summary>
    public int? DropAfterBytes { get; init; }

    /// <summary>When on, the head announces no length: the body ends where the server closes the connection.</summary>
    public bool OmitContentLength { get; init; }

    /// <summary>When on, the connection is closed before any response is written.</summary>
    public bool CloseWithoutResponse { get; init; }

    /// <summary>The reason phrase of the status line; the usual one for the status when none is given.</summary>
    public string? Reason { get; init; }

    public static FakeResponse Json(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));

    public static FakeResponse Html(int status, string body) => new(status, Encoding.UTF8.GetBytes(body), "text/html; charset=UTF-8");
}
