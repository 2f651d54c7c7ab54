using System.Collections;
using System.Globalization;
using System.Text;
using Korvane.Host.Json;
using Korvane.Host.Web;

namespace Korvane.AI;

/// <summary>
/// Sends a conversation and a system instruction to the generateContent operation of a Gemini chat model and
/// hands back the reply text or an error text; stateless, one waiting routine per call.
/// </summary>
public static class GeminiClient
{
    internal const string BaseUrl = "https://generativelanguage.googleapis.com";
    internal const string EmptyKey = "API key kosong.";
    const string DefaultModel = "gemini-2.0-flash";
    const string Unreadable = "Respons kosong / tak terbaca.";
    const string KeyMask = "***";

    /// <summary>
    /// A routine that sends the request and calls exactly one of the callbacks once the response is in; with an
    /// empty key it reports at once and sends nothing. The turns are copied in the routine's first step.
    /// </summary>
    public static IEnumerator Generate(string? apiKey, string? model, string? systemPrompt, IReadOnlyList<ChatTurn> turns,
        Action<string>? onReply, Action<string>? onError)
    {
        if (string.IsNullOrEmpty(apiKey))
        {
            onError?.Invoke(EmptyKey);
            yield break;
        }
        if (string.IsNullOrEmpty(model)) model = DefaultModel;

        var contents = new GContent[turns.Count];
        for (int i = 0; i < contents.Length; i++)
            contents[i] = new GContent { role = turns[i].role, parts = [new GPart { text = turns[i].text }] };
        var body = new GRequest { contents = contents, systemInstruction = new GSystem { parts = [new GPart { text = systemPrompt }] } };

        using var request = Post(model, apiKey, JsonRecord.Write(body));
        yield return request;

        if (!request.Success)
        {
            onError?.Invoke(ErrorText(request, apiKey));
            yield break;
        }
        string? reply = null;
        if (JsonRecord.TryRead<GResponse>(request.ResponseText, out var response))
            reply = response?.candidates is [{ content.parts: [{ text: var text }, ..] }, ..] ? text : null;
        if (string.IsNullOrEmpty(reply)) onError?.Invoke(Unreadable);
        else onReply?.Invoke(reply.Trim());
    }

    /// <summary>
    /// Sends a compact JSON body, as UTF-8, to a model's generateContent operation; the key travels in the query.
    /// Both are escaped as URL data, so that an authored '?', '#', '/' or '&amp;' cannot change the request's target;
    /// a real model name or key holds none of these and goes out as it stands.
    /// </summary>
    internal static WebRequest Post(string model, string apiKey, string json)
    {
        var request = WebRequest.Post(BaseUrl + "/v1beta/models/" + Uri.EscapeDataString(model) + ":generateContent?key=" + Uri.EscapeDataString(apiKey),
            Encoding.UTF8.GetBytes(json), "Content-Type", "application/json");
        request.Send();
        return request;
    }

    /// <summary>
    /// The error text of a failed exchange, as both clients report it: the response code and the transport's
    /// text, or the server's own error envelope when its body carries one with a message.
    /// </summary>
    internal static string ErrorText(WebRequest request, string apiKey)
    {
        string? detail = request.Error;
        if (!string.IsNullOrEmpty(request.ResponseText) && JsonRecord.TryRead<GErrEnvelope>(request.ResponseText, out var envelope)
            && envelope?.error is { message.Length: > 0 } error)
            detail = "[" + error.code.ToString(CultureInfo.InvariantCulture) + " " + error.status + "] " + error.message;
        return Report(request.ResponseCode, detail, apiKey);
    }

    /// <summary>
    /// The host strips the query from its own texts, but a server or a proxy may echo the key in its message,
    /// as authored or as it was sent, percent-encoded (in either letter case of the hex digits), so every
    /// occurrence of both forms is masked here as well.
    /// </summary>
    static string Report(long code, string? detail, string apiKey) =>
        ("HTTP " + code.ToString(CultureInfo.InvariantCulture) + " — " + detail)
            .Replace(apiKey, KeyMask, StringComparison.Ordinal)
            .Replace(Uri.EscapeDataString(apiKey), KeyMask, StringComparison.OrdinalIgnoreCase);

    sealed record GPart
    {
        public string? text;
    }

    sealed record GContent
    {
        public string? role;
        public GPart[]? parts;
    }

    sealed record GSystem
    {
        public GPart[]? parts;
    }

    sealed record GRequest
    {
        public GContent[]? contents;
        public GSystem? systemInstruction;
    }

    sealed record GCandidate
    {
        public GContent? content = null;
    }

    sealed record GResponse
    {
        public GCandidate[]? candidates = null;
    }

    sealed record GErr
    {
        public int code = 0;
        public string? message = null;
        public string? status = null;
    }

    sealed record GErrEnvelope
    {
        public GErr? error = null;
    }
}
