using System.Text;
using System.Text.Json;
using Korvane.AI;
using Korvane.TestSupport;

namespace Korvane.Tests.AI;

[Collection(WebTransportCollection.Name)]
public sealed class GeminiClientTests
{
    const string Key = "fake-TestKey-123";
    const string Unreadable = "Respons kosong / tak terbaca.";

    static RoutineRig.Outcome<string> Generate(FakeHttpServer server, string? key = Key, string? model = "gemini-2.0-flash",
        string prompt = "P", List<ChatTurn>? turns = null)
    {
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();
        rig.Start(GeminiClient.Generate(key, model, prompt, turns ?? [new ChatTurn("user", "Halo")], outcome.OnDone, outcome.OnError));
        rig.Await(outcome);
        return outcome;
    }

    [Theory]
    [InlineData("  Sejak tadi pagi, Dok.\n", "Sejak tadi pagi, Dok.")]
    [InlineData("\n\t Sakit sekali\u00A0\u2003", "Sakit sekali")]
    [InlineData(" \n\t ", "")]
    public void A_reply_arrives_trimmed_and_a_reply_of_blanks_arrives_empty(string text, string expected)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply(text)));
        var outcome = Generate(server);
        Assert.Equal([expected], outcome.Done);
        Assert.Empty(outcome.Errors);
    }

    public static TheoryData<string, string> UnreadableBodies => new()
    {
        { "blocked prompt without candidates", GeminiBodies.NoCandidates },
        { "empty candidates", GeminiBodies.EmptyCandidates },
        { "empty first part", GeminiBodies.Candidate("{\"text\":\"\"}", "{\"text\":\"Sejak pagi.\"}") },
        { "text only in a second part", GeminiBodies.Candidate("{\"inlineData\":{\"mimeType\":\"image/png\",\"data\":\"iVBORw0K\"}}", "{\"text\":\"Sejak pagi.\"}") },
        { "no parts", "{\"candidates\":[{\"content\":{\"role\":\"model\"},\"finishReason\":\"SAFETY\"}]}" },
        { "null first candidate", "{\"candidates\":[null,{\"content\":{\"parts\":[{\"text\":\"x\"}]}}]}" },
        { "not JSON", "<html><body>OK</body></html>" },
        { "JSON of another shape", "[{\"text\":\"x\"}]" },
        { "empty body", "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableBodies))]
    public void A_success_without_a_first_text_reports_an_unreadable_response(string _, string body)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, body));
        var outcome = Generate(server);
        Assert.Equal([Unreadable], outcome.Errors);
        Assert.Empty(outcome.Done);
    }

    [Theory]
    [InlineData(429, "RESOURCE_EXHAUSTED", GeminiBodies.Quota, "HTTP 429 — [429 RESOURCE_EXHAUSTED] " + GeminiBodies.Quota)]
    [InlineData(400, "INVALID_ARGUMENT", "API key not valid. Please pass a valid API key.", "HTTP 400 — [400 INVALID_ARGUMENT] API key not valid. Please pass a valid API key.")]
    public void An_error_envelope_gives_code_status_and_message(int code, string status, string message, string expected)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(code, GeminiBodies.Error(code, status, message)));
        Assert.Equal([expected], Generate(server).Errors);
    }

    [Fact]
    public void An_envelope_without_code_or_status_writes_zero_and_nothing()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(500, "{\"error\":{\"message\":\"Internal error encountered.\"}}"));
        Assert.Equal(["HTTP 500 — [0 ] Internal error encountered."], Generate(server).Errors);
    }

    public static TheoryData<string, FakeResponse> TransportTextCases => new()
    {
        { "envelope without message", FakeResponse.Json(500, "{\"error\":{\"code\":500,\"status\":\"INTERNAL\",\"details\":[]}}") },
        { "envelope with an empty message", FakeResponse.Json(500, "{\"error\":{\"code\":500,\"message\":\"\",\"status\":\"INTERNAL\"}}") },
        { "gateway page", FakeResponse.Html(503, GeminiBodies.GatewayPage) },
        { "empty error body", FakeResponse.Json(502, "") },
    };

    [Theory]
    [MemberData(nameof(TransportTextCases))]
    public void An_error_body_without_a_message_keeps_the_transport_text(string _, FakeResponse response)
    {
        string expected = Frames.TransportFailure(response);
        Assert.StartsWith("HTTP " + response.Status + " — ", expected);
        using var server = new FakeHttpServer(response);
        Assert.Equal([expected], Generate(server).Errors);
    }

    [Fact]
    public void A_refused_connection_reports_code_zero_with_the_transport_text()
    {
        var nowhere = FakeHttpServer.RefusingUri();
        string expected = Frames.TransportFailure(nowhere);
        Assert.StartsWith("HTTP 0 — ", expected);

        using var _ = new Redirected(nowhere);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();
        rig.Start(GeminiClient.Generate(Key, null, "P", [], outcome.OnDone, outcome.OnError));
        rig.Await(outcome);
        Assert.Equal([expected], outcome.Errors);
        Assert.DoesNotContain(Key, outcome.Errors[0]);
    }

    [Fact]
    public void The_key_is_masked_where_the_server_echoes_it()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(400,
            GeminiBodies.Error(400, "INVALID_ARGUMENT", "API key " + Key + " not valid; key=" + Key + ".")));
        var outcome = Generate(server);
        Assert.Equal(["HTTP 400 — [400 INVALID_ARGUMENT] API key *** not valid; key=***."], outcome.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_key_reports_at_once_and_sends_nothing(string? key)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();
        var turns = new ReadOnlyTurns();
        rig.Start(GeminiClient.Generate(key, "m", "P", turns, outcome.OnDone, outcome.OnError));
        Assert.Equal(["API key kosong."], outcome.Errors);
        rig.Scene.StepFrames(5, Frames.Dt);
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
        Assert.Equal(1, outcome.Calls);
        Assert.False(turns.Read);
    }

    [Theory]
    [InlineData(null, "gemini-2.0-flash")]
    [InlineData("", "gemini-2.0-flash")]
    [InlineData("gemini-2.5-flash", "gemini-2.5-flash")]
    public void The_request_goes_to_the_model_with_the_key_in_the_query(string? model, string sent)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));
        Generate(server, model: model);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v1beta/models/" + sent + ":generateContent?key=" + Key, request.PathAndQuery);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
    }

    [Theory]
    [InlineData("gemini-2.5-flash-preview-tts", "fake-key-b_c.1~Zz09", "/v1beta/models/gemini-2.5-flash-preview-tts:generateContent?key=fake-key-b_c.1~Zz09")]
    [InlineData("gemini-1.5-flash-002", "fake-0123456789abcdefghijklmnopqrstuvwxyz-_", "/v1beta/models/gemini-1.5-flash-002:generateContent?key=fake-0123456789abcdefghijklmnopqrstuvwxyz-_")]
    [InlineData("x?alt=sse#top", "k&key=other", "/v1beta/models/x%3Falt%3Dsse%23top:generateContent?key=k%26key%3Dother")]
    [InlineData("../../v1/files/secret", "a/b?c#d e%+", "/v1beta/models/..%2F..%2Fv1%2Ffiles%2Fsecret:generateContent?key=a%2Fb%3Fc%23d%20e%25%2B")]
    public void Model_name_and_key_travel_as_url_data_and_a_real_one_unchanged(string model, string key, string pathAndQuery)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));

        Assert.Equal(["x"], Generate(server, key: key, model: model).Done);

        Assert.Equal(pathAndQuery, Assert.Single(server.Requests).PathAndQuery);
    }

    [Fact]
    public void The_key_is_masked_where_the_server_echoes_it_percent_encoded()
    {
        const string Special = "fake-+Test/Key=1";
        using var server = new FakeHttpServer(FakeResponse.Json(400, GeminiBodies.Error(400, "INVALID_ARGUMENT",
            "key=fake-%2BTest%2FKey%3D1, key=fake-%2bTest%2fKey%3d1, key=fake-+Test/Key=1.")));

        var outcome = Generate(server, key: Special);

        Assert.Equal(["HTTP 400 — [400 INVALID_ARGUMENT] key=***, key=***, key=***."], outcome.Errors);
    }

    [Fact]
    public void A_status_line_that_echoes_the_encoded_key_in_other_letter_case_never_shows_it()
    {
        const string Special = "fake-+Test/Key=1";
        using var server = new FakeHttpServer(FakeResponse.Json(403, "{}") with { Reason = "Forbidden for fake-%2bTest%2fKey%3d1" });

        var error = Assert.Single(Generate(server, key: Special).Errors);

        Assert.StartsWith("HTTP 403 — ", error);
        Assert.Contains("Forbidden for ***", error);
        Assert.DoesNotContain("Test", error);
    }

    [Fact]
    public void A_reply_longer_than_the_transport_reads_is_an_error_through_the_callback()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply(new string('x', 4000))));
        using var _ = new Redirected(server, cap: 2000);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();

        rig.Start(GeminiClient.Generate(Key, "m", "P", [], outcome.OnDone, outcome.OnError));
        rig.Await(outcome);

        Assert.Equal(["HTTP 200 — Response body larger than 2000 bytes"], outcome.Errors);
    }

    [Fact]
    public void The_body_is_compact_utf8_with_one_part_per_turn_and_the_system_instruction()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));
        Generate(server, prompt: "Kamu pasien.\nJawab singkat & alami.\n",
            turns: [new ChatTurn("user", "Nyeri dada — \"tajam\"?"), new ChatTurn("model", "Ya, Dok… sejak pagi.")]);
        string expected =
            "{\"contents\":[{\"role\":\"user\",\"parts\":[{\"text\":\"Nyeri dada — \\\"tajam\\\"?\"}]}," +
            "{\"role\":\"model\",\"parts\":[{\"text\":\"Ya, Dok… sejak pagi.\"}]}]," +
            "\"systemInstruction\":{\"parts\":[{\"text\":\"Kamu pasien.\\nJawab singkat & alami.\\n\"}]}}";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Assert.Single(server.Requests).Body);
    }

    [Fact]
    public void An_empty_history_is_sent_as_an_empty_contents_array()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));
        Generate(server, prompt: "P", turns: []);
        Assert.Equal("{\"contents\":[],\"systemInstruction\":{\"parts\":[{\"text\":\"P\"}]}}", Assert.Single(server.Requests).BodyText);
    }

    [Fact]
    public void A_history_that_grows_during_the_request_does_not_change_it()
    {
        using var server = new FakeHttpServer(_ => FakeResponse.Json(200, GeminiBodies.Reply("x")) with { Delay = TimeSpan.FromMilliseconds(200) });
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();
        var turns = new List<ChatTurn> { new("user", "Halo") };
        rig.Start(GeminiClient.Generate(Key, "m", "P", turns, outcome.OnDone, outcome.OnError));
        turns.Add(new ChatTurn("model", "later"));
        turns[0] = new ChatTurn("user", "changed");
        rig.Await(outcome);
        using var body = JsonDocument.Parse(Assert.Single(server.Requests).Body);
        var contents = body.RootElement.GetProperty("contents");
        Assert.Equal(1, contents.GetArrayLength());
        Assert.Equal("Halo", contents[0].GetProperty("parts")[0].GetProperty("text").GetString());
    }

    [Fact]
    public void Overlapping_calls_each_report_on_their_own_in_order_of_arrival()
    {
        using var server = new FakeHttpServer(r => r.BodyText.Contains("slow")
            ? FakeResponse.Json(200, GeminiBodies.Reply("slow reply")) with { Delay = TimeSpan.FromMilliseconds(400) }
            : FakeResponse.Json(200, GeminiBodies.Reply("fast reply")));
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();
        rig.Start(GeminiClient.Generate(Key, "m", "P", [new ChatTurn("user", "slow")], outcome.OnDone, outcome.OnError));
        rig.Start(GeminiClient.Generate(Key, "m", "P", [new ChatTurn("user", "fast")], outcome.OnDone, outcome.OnError));
        rig.Scene.PumpUntil(() => outcome.Calls == 2);
        Assert.Equal(["fast reply", "slow reply"], outcome.Done);
    }

    [Fact]
    public void A_routine_stopped_while_it_waits_calls_neither_callback()
    {
        using var server = new FakeHttpServer(_ => FakeResponse.Json(200, GeminiBodies.Reply("x")) with { Delay = TimeSpan.FromMilliseconds(300) });
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        var outcome = new RoutineRig.Outcome<string>();
        rig.Start(GeminiClient.Generate(Key, "m", "P", [], outcome.OnDone, outcome.OnError));
        Frames.WaitUntil(() => server.Requests.Count == 1);
        rig.Runner.Object.SetActive(false);
        Thread.Sleep(500);
        rig.Scene.StepFrames(5, Frames.Dt);
        Assert.Equal(0, outcome.Calls);
        Assert.Equal(0, rig.Scene.Routines.Count);
    }

    [Fact]
    public void Unset_callbacks_are_skipped()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, GeminiBodies.Reply("x")));
        using var _ = new Redirected(server);
        var rig = new RoutineRig();
        rig.Start(GeminiClient.Generate(Key, "m", "P", [], null, null));
        rig.Scene.PumpUntil(() => rig.Scene.Routines.Count == 0);
        Assert.Single(server.Requests);
    }

    /// <summary>A history that records whether anything read it.</summary>
    sealed class ReadOnlyTurns : IReadOnlyList<ChatTurn>
    {
        public bool Read { get; private set; }

        public ChatTurn this[int index] => Touch(new ChatTurn("user", "x"));

        public int Count => Touch(1);

        public IEnumerator<ChatTurn> GetEnumerator()
        {
            Read = true;
            yield break;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        T Touch<T>(T value)
        {
            Read = true;
            return value;
        }
    }
}
