using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvane.Host.Json;

/// <summary>
/// JSON for plain records: public fields keyed by their names in declaration order, written compact;
/// reading ignores keys the record lacks.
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
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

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
}
