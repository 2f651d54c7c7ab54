using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Korvane.Host.Json;

/// <summary>
/// JSON for plain records: public fields keyed by their names in declaration order (base class first),
/// properties left out, written compact with text unescaped beyond what JSON requires; reading ignores
/// keys the record lacks.
/// </summary>
public static class JsonRecord
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
    };

    public static string Write<T>(T record) => Unescape(JsonSerializer.Serialize(record, Options));

    /// <summary>Reads a record; false (and no record) when the text is not JSON of that shape.</summary>
    public static bool TryRead<T>(string? json, out T? record)
    {
        record = default;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
            return record != null;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        var ordered = info.Properties
            .OrderBy(p => Depth(((FieldInfo)p.AttributeProvider!).DeclaringType!))
            .ThenBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken)
            .ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>
    /// The encoder escapes every character outside the basic plane and a few inside it; JSON itself needs only
    /// the quote, the backslash and control characters escaped, so every other \u escape becomes the character.
    /// </summary>
    static string Unescape(string json)
    {
        if (!json.Contains("\\u", StringComparison.Ordinal)) return json;
        var text = new StringBuilder(json.Length);
        int i = 0;
        while (i < json.Length)
        {
            char c = json[i];
            if (c != '\\')
            {
                text.Append(c);
                i++;
                continue;
            }
            if (json[i + 1] != 'u')
            {
                text.Append(c).Append(json[i + 1]);
                i += 2;
                continue;
            }
            char code = Hex(json, i);
            if (char.IsHighSurrogate(code) && IsEscape(json, i + 6) && char.IsLowSurrogate(Hex(json, i + 6)))
            {
                text.Append(code).Append(Hex(json, i + 6));
                i += 12;
            }
            else if (code < 0x20 || code == '"' || code == '\\' || char.IsSurrogate(code))
            {
                text.Append(json, i, 6);
                i += 6;
            }
            else
            {
                text.Append(code);
                i += 6;
            }
        }
        return text.ToString();
    }

    static bool IsEscape(string json, int at) => at + 6 <= json.Length && json[at] == '\\' && json[at + 1] == 'u';

    static char Hex(string json, int escape) =>
        (char)int.Parse(json.AsSpan(escape + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
