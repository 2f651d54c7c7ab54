using System.Text.Json;

namespace Korvane.TestSupport;

/// <summary>What a chat request sent to the fake service holds: the system prompt and the turns, in order.</summary>
public static class GeminiRequests
{
    public static (string prompt, (string role, string text)[] turns) Decode(FakeRequest request)
    {
        using var doc = JsonDocument.Parse(request.Body);
        var root = doc.RootElement;
        string prompt = root.GetProperty("systemInstruction").GetProperty("parts")[0].GetProperty("text").GetString()!;
        var turns = root.GetProperty("contents").EnumerateArray()
            .Select(c => (c.GetProperty("role").GetString()!, c.GetProperty("parts")[0].GetProperty("text").GetString()!)).ToArray();
        return (prompt, turns);
    }
}
