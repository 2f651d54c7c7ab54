using Korvane.Host.Json;

namespace Korvane.Host.Tests.Json;

public class JsonRecordTests
{
    // Private nested records with public fields, the way the service clients keep their wire records.
    sealed class GPart
    {
        public string? text;
    }

    sealed class GContent
    {
        public string? role;
        public GPart[]? parts;
    }

    sealed class GSystem
    {
        public GPart[]? parts;
    }

    sealed class GRequest
    {
        public GContent[]? contents;
        public GSystem? systemInstruction;
    }

    sealed class GCandidate
    {
        public GContent? content = null;
    }

    sealed class GResponse
    {
        public GCandidate[]? candidates = null;
    }

    sealed class GErr
    {
        public int code = default;
        public string? message = null;
        public string? status = null;
    }

    sealed class GErrEnvelope
    {
        public GErr? error = null;
    }

    class Base
    {
        public int first;
    }

    sealed class Derived : Base
    {
        public int zeta;
        public int alpha;
        public List<float> values = new();
        int hidden = 7;

        public int Computed => hidden * 2;
    }

    struct Pair
    {
        public float min;
        public float max;
    }

    [Fact]
    public void A_request_is_written_compact_with_its_keys_in_declaration_order()
    {
        var request = new GRequest
        {
            contents = [new GContent { role = "user", parts = [new GPart { text = "Sakit di mana, Pak?" }] }],
            systemInstruction = new GSystem { parts = [new GPart { text = "Anda pasien." }] },
        };

        Assert.Equal(
            """{"contents":[{"role":"user","parts":[{"text":"Sakit di mana, Pak?"}]}],"systemInstruction":{"parts":[{"text":"Anda pasien."}]}}""",
            JsonRecord.Write(request));
    }

    [Fact]
    public void Only_public_fields_are_written_base_class_first_then_in_declaration_order()
    {
        var record = new Derived { first = 1, zeta = 2, alpha = 3, values = [0.5f, 2] };

        Assert.Equal("""{"first":1,"zeta":2,"alpha":3,"values":[0.5,2]}""", JsonRecord.Write(record));
        Assert.Equal("""{"min":-1.5,"max":4}""", JsonRecord.Write(new Pair { min = -1.5f, max = 4 }));
        Assert.Equal("""{"parts":null}""", JsonRecord.Write(new GSystem()));
        Assert.Equal("""{"contents":[],"systemInstruction":null}""", JsonRecord.Write(new GRequest { contents = [] }));
    }

    [Theory]
    [InlineData("Nyeri dada — sejak 2 jam… ⚠ 😀 é <b>&</b> 'kutip'", "\"Nyeri dada — sejak 2 jam… ⚠ 😀 é <b>&</b> 'kutip'\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("baris\nbaru\ttab\r", "\"baris\\nbaru\\ttab\\r\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001F\"")]
    [InlineData("\u2028\u00a0\u007f", "\"\u2028\u00a0\u007f\"")]
    [InlineData("literal \\u0041", "\"literal \\\\u0041\"")]
    public void Text_stays_as_it_is_except_for_what_JSON_requires_escaped(string text, string written)
    {
        string json = JsonRecord.Write(new GPart { text = text });

        Assert.Equal("{\"text\":" + written + "}", json);
        Assert.True(JsonRecord.TryRead(json, out GPart? back));
        Assert.Equal(text, back!.text);
    }

    [Fact]
    public void A_response_is_read_into_nested_private_records_ignoring_unknown_keys()
    {
        const string response = """
            {
              "candidates": [
                {
                  "content": { "parts": [ { "text": " Sudah dua jam, Dok. \n" }, { "text": "ignored" } ], "role": "model" },
                  "finishReason": "STOP",
                  "safetyRatings": [ { "category": "HARM", "probability": "NEGLIGIBLE" } ]
                }
              ],
              "usageMetadata": { "promptTokenCount": 12 },
              "modelVersion": "gemini-2.0-flash"
            }
            """;

        Assert.True(JsonRecord.TryRead(response, out GResponse? read));

        var content = read!.candidates![0].content!;
        Assert.Equal("model", content.role);
        Assert.Equal([" Sudah dua jam, Dok. \n", "ignored"], content.parts!.Select(p => p.text));
    }

    [Fact]
    public void Keys_the_text_lacks_keep_the_record_defaults_and_keys_match_case_sensitively()
    {
        Assert.True(JsonRecord.TryRead("""{"error":{"message":"Quota habis","Code":429}}""", out GErrEnvelope? envelope));

        Assert.Equal((0, "Quota habis", (string?)null), (envelope!.error!.code, envelope.error.message, envelope.error.status));
        Assert.True(JsonRecord.TryRead("{}", out GResponse? empty));
        Assert.Null(empty!.candidates);
        Assert.True(JsonRecord.TryRead("""{"values":[1,2.5],"Computed":99}""", out Derived? derived));
        Assert.Equal([1f, 2.5f], derived!.values);
        Assert.Equal(14, derived.Computed);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("{\"error\":{\"code\":400")]
    [InlineData("{\"error\":{}} trailing")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"error\":{\"code\":\"four hundred\"}}")]
    [InlineData("{\"error\":[]}")]
    public void Text_that_is_not_JSON_of_the_record_reads_as_failure(string? text)
    {
        Assert.False(JsonRecord.TryRead(text, out GErrEnvelope? envelope));
        Assert.Null(envelope);
    }
}
