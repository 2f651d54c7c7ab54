using System.Text.Json;

namespace Korvane.TestSupport;

/// <summary>Response bodies shaped like the service's own, with the fields the clients do not read.</summary>
public static class GeminiBodies
{
    const string Usage = ""","usageMetadata":{"promptTokenCount":412,"candidatesTokenCount":14,"totalTokenCount":426,"promptTokensDetails":[{"modality":"TEXT","tokenCount":412}]}""";
    const string Safety = ""","safetyRatings":[{"category":"HARM_CATEGORY_HATE_SPEECH","probability":"NEGLIGIBLE"},{"category":"HARM_CATEGORY_DANGEROUS_CONTENT","probability":"NEGLIGIBLE"}]""";
    const string Tail = ""","modelVersion":"gemini-2.0-flash","responseId":"Jx3aaPqQGaS8nvgP4LmCwQ8"}""";

    static string Str(string text) => JsonSerializer.Serialize(text);

    /// <summary>A chat answer whose candidate holds the given parts (JSON objects).</summary>
    public static string Candidate(params string[] parts) =>
        """{"candidates":[{"content":{"parts":[""" + string.Join(",", parts) + """],"role":"model"},"finishReason":"STOP","avgLogprobs":-0.1832""" +
        Safety + "}]" + Usage + Tail;

    public static string Reply(string text) => Candidate("{\"text\":" + Str(text) + "}");

    public static string NoCandidates =>
        "{\"promptFeedback\":{\"blockReason\":\"PROHIBITED_CONTENT\"" + Safety + "}" + Usage + Tail;

    public static string EmptyCandidates => """{"candidates":[]""" + Usage + Tail;

    /// <summary>An error envelope as the service sends it, with its details array.</summary>
    public static string Error(int code, string status, string message) =>
        "{\"error\":{\"code\":" + code + ",\"message\":" + Str(message) + ",\"status\":" + Str(status) +
        ""","details":[{"@type":"type.googleapis.com/google.rpc.ErrorInfo","reason":"RATE_LIMIT_EXCEEDED","domain":"googleapis.com","metadata":{"service":"generativelanguage.googleapis.com"}},{"@type":"type.googleapis.com/google.rpc.RetryInfo","retryDelay":"37s"}]}}""";

    public const string Quota = "You exceeded your current quota, please check your plan and billing details.";

    public static string GatewayPage =>
        "<!DOCTYPE html>\n<html lang=en>\n  <meta charset=utf-8>\n  <title>Error 503 (Service Unavailable)!!1</title>\n" +
        "  <p><b>503.</b> <ins>That’s an error.</ins>\n  <p>The service is unavailable. Please try again later. <ins>That’s all we know.</ins>\n";

    /// <summary>A speech answer with inline audio; the service writes the two keys of the inline data in either order.</summary>
    public static string Audio(byte[] pcm, string? mimeType = "audio/L16;codec=pcm;rate=24000", bool dataFirst = false)
    {
        string data = "\"data\":" + Str(Convert.ToBase64String(pcm));
        return AudioData(data, mimeType, dataFirst);
    }

    public static string AudioData(string dataMember, string? mimeType, bool dataFirst = false)
    {
        string mime = mimeType == null ? "" : "\"mimeType\":" + Str(mimeType);
        string inline = mime.Length == 0 ? dataMember : dataFirst ? dataMember + "," + mime : mime + "," + dataMember;
        return """{"candidates":[{"content":{"parts":[{"inlineData":{""" + inline + """}}],"role":"model"},"finishReason":"STOP","index":0}]""" +
               Usage + ""","modelVersion":"gemini-2.5-flash-preview-tts","responseId":"q0TaaNnLBp2NvdIP0sST-Ao"}""";
    }
}
