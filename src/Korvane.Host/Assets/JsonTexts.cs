using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Korvane.Host.Assets;

/// <summary>
/// Finds the texts of a content file that cannot be decoded: the parser lets an invalid UTF-8 byte inside a string,
/// or an escaped lone surrogate, through, and only reading that text fails. Checking first keeps every decoding
/// fault a content error that names its file and field.
/// </summary>
internal static class JsonTexts
{
    public const string NotText = "the text is not valid Unicode (an invalid UTF-8 byte or a lone surrogate)";

    /// <summary>The reason, led by where inside the value it lies, when some text or key in it cannot be decoded; none otherwise.</summary>
    public static string? Undecodable(JsonElement value) => Find(value, "");

    /// <summary>The key of a property, when it can be decoded.</summary>
    public static bool TryName(JsonProperty property, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    static string? Find(JsonElement value, string at)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    value.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return at.Length == 0 ? NotText : $"{at}: {NotText}";
                }
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in value.EnumerateArray())
                    if (Find(item, $"{at}[{i++}]") is { } fault) return fault;
                return null;
            case JsonValueKind.Object:
                foreach (var property in value.EnumerateObject())
                {
                    if (!TryName(property, out string? name)) return $"{(at.Length == 0 ? "" : at + ": ")}a key: {NotText}";
                    if (Find(property.Value, at.Length == 0 ? name : $"{at}.{name}") is { } fault) return fault;
                }
                return null;
            default:
                return null;
        }
    }
}
