using System.Collections;
using System.Diagnostics;
using System.Text;
using Korvane.Host.Objects;
using Korvane.Host.Web;
using Korvane.TestSupport;

namespace Korvane.Host.Tests.Web;

[Collection(WebTransportCollection.Name)]
public sealed class WebRequestTests
{
    const string Key = "fake-TESTKEY123";
    const string Path = "/v1beta/models/gemini-2.0-flash:generateContent";
    // A reserved name that never resolves: without the redirect nothing leaves the machine.
    const string ServiceUrl = "https://service.test" + Path + "?key=" + Key;
    const string Body = """{"contents":[{"role":"user","parts":[{"text":"Nyeri dada — sejak kapan…?"}]}]}""";

    sealed class Runner : Component;

    sealed record Outcome(bool Success, long Code, string? Error, string? Body, int Thread);

    /// <summary>One exchange run by a routine on a component of a headless scene, the way the service clients run theirs.</summary>
    sealed class Exchange
    {
        public required Scene Scene { get; init; }
        public required SceneObject Object { get; init; }
        public WebRequest? Request { get; set; }
        public Outcome? Result { get; set; }
        public int FramesWaited { get; set; }

        /// <summary>Steps frames in real time until the routine has taken the outcome.</summary>
        public Outcome Finish(double seconds = 20)
        {
            var clock = Stopwatch.StartNew();
            while (Result == null && clock.Elapsed.TotalSeconds < seconds)
            {
                Scene.Step(1 / 60f);
                FramesWaited++;
                Thread.Sleep(2);
            }
            Assert.True(Result != null, "the exchange did not complete in time");
            return Result;
        }
    }

    static Exchange Start(string url = ServiceUrl, string header = "Content-Type", string value = "application/json")
    {
        var scene = new Scene();
        SceneObject obj = null!;
        Runner runner = null!;
        scene.Load(() =>
        {
            obj = scene.CreateObject("Chat");
            runner = obj.AddComponent<Runner>();
        });
        var exchange = new Exchange { Scene = scene, Object = obj };
        Assert.NotNull(runner.StartRoutine(Post(exchange, url, header, value)));
        return exchange;
    }

    static IEnumerator Post(Exchange exchange, string url, string header, string value)
    {
        using var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(Body), header, value);
        exchange.Request = request.Send();
        yield return request;
        exchange.Result = new Outcome(request.Success, request.ResponseCode, request.Error, request.ResponseText, Environment.CurrentManagedThreadId);
    }

    static void AssertNoKey(Outcome outcome)
    {
        Assert.DoesNotContain(Key, outcome.Error ?? "");
        Assert.DoesNotContain("key=", outcome.Error ?? "");
    }

    [Fact]
    public void A_success_brings_code_and_body_on_the_frame_loop_and_the_server_gets_path_query_header_and_body()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, """{"candidates":[{"content":{"parts":[{"text":"Sejak tadi pagi, Dok ✓"}]}}]}""") with { Delay = TimeSpan.FromMilliseconds(200) });
        using var redirected = new Redirected(server);

        var exchange = Start();
        Assert.Null(exchange.Result);
        var outcome = exchange.Finish();

        Assert.Equal(new Outcome(true, 200, null, """{"candidates":[{"content":{"parts":[{"text":"Sejak tadi pagi, Dok ✓"}]}}]}""", Environment.CurrentManagedThreadId), outcome);
        Assert.True(exchange.FramesWaited > 1, "the frame loop kept running while the exchange was in flight");
        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", Path + "?key=" + Key), (received.Method, received.PathAndQuery));
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal(Body, received.BodyText);
    }

    [Fact]
    public void A_header_other_than_the_content_type_is_sent_as_given()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, "{}"));
        using var redirected = new Redirected(server);

        Assert.True(Start(header: "X-Goog-Api-Client", value: "korvane/1").Finish().Success);

        Assert.Equal("korvane/1", Assert.Single(server.Requests).Headers["X-Goog-Api-Client"]);
    }

    [Theory]
    [InlineData("client error", 400, "HTTP/1.1 400 Bad Request", true)]
    [InlineData("server error page", 503, "HTTP/1.1 503 Service Unavailable", true)]
    [InlineData("refused", 0, "refused", false)]
    [InlineData("slow", 0, "Request timeout", false)]
    [InlineData("dropped mid-body", 200, "", false)]
    [InlineData("closed before answering", 0, "", false)]
    public void A_failure_reports_code_transport_text_and_body_and_no_text_carries_the_key(string scenario, long code, string error, bool body)
    {
        const string Envelope = """{"error":{"code":400,"message":"API key not valid. Please pass a valid API key.","status":"INVALID_ARGUMENT"}}""";
        var answer = scenario switch
        {
            "client error" => FakeResponse.Json(400, Envelope),
            "server error page" => FakeResponse.Html(503, "<html><body>Layanan sibuk</body></html>"),
            "slow" => FakeResponse.Json(200, "{}") with { Delay = TimeSpan.FromSeconds(10) },
            "dropped mid-body" => new FakeResponse(200, new byte[100_000]) { DropAfterBytes = 1000 },
            "closed before answering" => FakeResponse.Json(200, "{}") with { CloseWithoutResponse = true },
            _ => FakeResponse.Json(200, "{}"),
        };
        using var server = new FakeHttpServer(answer);
        using var redirected = new Redirected(scenario == "refused" ? FakeHttpServer.RefusingUri() : server.BaseUri,
            timeout: scenario == "slow" ? TimeSpan.FromMilliseconds(300) : null);

        var outcome = Start().Finish();

        Assert.False(outcome.Success);
        Assert.Equal(code, outcome.Code);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Error));
        Assert.Contains(error, outcome.Error, StringComparison.OrdinalIgnoreCase);
        if (body) Assert.Equal(Encoding.UTF8.GetString(answer.Body), outcome.Body);
        else Assert.Null(outcome.Body);
        AssertNoKey(outcome);
    }

    [Theory]
    [InlineData("?key=" + Key, "Kunci " + Key + " ditolak", "HTTP/1.1 400 Kunci *** ditolak")]
    [InlineData("?key=" + Key + "&alt=json", "Bad query key=" + Key + "&alt=json", "HTTP/1.1 400 Bad query")]
    [InlineData("?key=fake-%2BTEST%2FKEY", "Wrong fake-+TEST/KEY and fake-%2BTEST%2FKEY", "HTTP/1.1 400 Wrong *** and ***")]
    public void A_server_that_echoes_the_query_in_its_status_line_never_gets_it_into_the_error_text(string query, string reason, string error)
    {
        using var server = new FakeHttpServer(FakeResponse.Json(400, "{}") with { Reason = reason });
        using var redirected = new Redirected(server);

        var outcome = Start("https://service.test" + Path + query).Finish();

        Assert.Equal(error, outcome.Error!.TrimEnd());
        AssertNoKey(outcome);
        Assert.DoesNotContain("TEST/KEY", outcome.Error);
    }

    [Fact]
    public void A_body_of_five_megabytes_arrives_whole()
    {
        var text = string.Concat(Enumerable.Repeat("{\"data\":\"QUJDRA==\"} é—", 5 * 1024 * 1024 / 24));
        using var server = new FakeHttpServer(new FakeResponse(200, Encoding.UTF8.GetBytes(text)));
        using var redirected = new Redirected(server);

        var outcome = Start().Finish();

        Assert.True(outcome.Success);
        Assert.True(Encoding.UTF8.GetByteCount(outcome.Body!) >= 5 * 1024 * 1024 - 24);
        Assert.Equal(text, outcome.Body);
    }

    [Theory]
    [InlineData(200, 1001, true)]
    [InlineData(200, 1001, false)]
    [InlineData(500, 50_000, true)]
    [InlineData(200, 3_000_000, false)]
    public void A_body_longer_than_the_cap_is_a_failure_with_its_code_and_without_the_body(int status, int length, bool announced)
    {
        using var server = new FakeHttpServer(new FakeResponse(status, Encoding.ASCII.GetBytes(new string('a', length))) { OmitContentLength = !announced });
        using var redirected = new Redirected(server, cap: 1000);

        var outcome = Start().Finish();

        Assert.Equal((false, (long)status, "Response body larger than 1000 bytes", (string?)null), (outcome.Success, outcome.Code, outcome.Error, outcome.Body));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_as_long_as_the_cap_arrives_whole_and_decoded(bool announced)
    {
        string text = "é" + new string('a', 995) + "—";
        Assert.Equal(1000, Encoding.UTF8.GetByteCount(text));
        using var server = new FakeHttpServer(new FakeResponse(200, Encoding.UTF8.GetBytes(text)) { OmitContentLength = !announced });
        using var redirected = new Redirected(server, cap: 1000);

        var outcome = Start().Finish();

        Assert.Equal((true, 200L, text), (outcome.Success, outcome.Code, outcome.Body));
    }

    [Fact]
    public void Hiding_the_object_stops_the_routine_and_its_disposed_request_cancels_the_exchange()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, "{}") with { Delay = TimeSpan.FromSeconds(30) });
        using var redirected = new Redirected(server);
        var exchange = Start();
        for (int i = 0; i < 3; i++) exchange.Scene.Step(1 / 60f);
        var request = exchange.Request!;
        Assert.False(request.IsDone);

        exchange.Object.SetActive(false);

        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Assert.True(request.IsDone, "the exchange was not cancelled");
        Assert.Equal((false, 0L, "Request aborted"), (request.Success, request.ResponseCode, request.Error));
        exchange.Object.SetActive(true);
        for (int i = 0; i < 3; i++) exchange.Scene.Step(1 / 60f);
        Assert.Null(exchange.Result);
    }

    [Fact]
    public void The_outcome_is_taken_over_only_when_the_frame_loop_asks_whether_the_request_is_done()
    {
        using var server = new FakeHttpServer(FakeResponse.Json(200, "{\"ok\":true}"));
        using var redirected = new Redirected(server);
        using var request = WebRequest.Post(ServiceUrl, [], "Content-Type", "application/json").Send();
        var clock = Stopwatch.StartNew();
        while (server.Requests.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Thread.Sleep(300);

        Assert.Equal((false, 0L, (string?)null, (string?)null), (request.Success, request.ResponseCode, request.Error, request.ResponseText));

        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Assert.Equal((true, 200L, "{\"ok\":true}"), (request.Success, request.ResponseCode, request.ResponseText));
    }

    [Theory]
    [InlineData("not an address?key=" + Key, "Malformed URL")]
    [InlineData("", "Malformed URL")]
    [InlineData("ftp://service.test/models?key=" + Key, "Unsupported protocol")]
    public void An_address_that_cannot_be_sent_fails_on_the_next_frame_without_the_key(string url, string error)
    {
        var outcome = Start(url).Finish();

        Assert.Equal((false, 0L, error, (string?)null), (outcome.Success, outcome.Code, outcome.Error, outcome.Body));
        AssertNoKey(outcome);
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        using var request = WebRequest.Post("not an address", [], "Content-Type", "application/json").Send();

        Assert.Throws<InvalidOperationException>(() => request.Send());
    }
}
