/*
 * Exercises HttpPost against a local fake server and checks that each outcome, good or bad,
 * reaches the completion on the main thread. A test sends a request with Done as its completion,
 * then calls Pump, which runs the engine's pending work until Done has stored a result. Done also
 * notes the thread and whether Pump was running, which is how a completion called too early or
 * from a worker shows up. The recorded result is not cleared, so each test sends one request and
 * pumps once.
 */
using Corvelle.Engine.Net;

namespace Corvelle.Engine.Tests.Net;

public sealed class HttpPostTests : IDisposable
{
    /// <summary>
    /// Read while the instance is built, on the thread that goes on to run the test and call Pump.
    /// </summary>
    private readonly int _testThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// True only while RunPending is being called, so Done can tell a pumped completion from a
    /// direct one.
    /// </summary>
    private bool _pumping;
    private int _calls;
    private bool _ranWhilePumping;
    private int _ranOnThread;
    private HttpResult? _result;

    private readonly FreshEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_body_arrives_and_the_answer_comes_back_on_the_main_thread_only_when_pending_work_runs()
    {
        using var server = new FakeServer(c => FakeServer.Write(c, 200, "{\"result\":0,\"csName\":\"물고기\"}"));
        var url = server.BaseUrl + "request/config";

        HttpPost.Send(url, "{\"packageName\":\"com.brannock.corvelle\"}", Done);
        Assert.Equal(0, _calls);

        // Let the exchange finish without running pending work: the answer must wait for the frame.
        SpinUntil(() => !server.Requests.IsEmpty);
        // The server having seen the request does not mean the client has the answer. The pause
        // gives it time to arrive, so zero calls afterwards means it is being held back.
        Thread.Sleep(200);
        Assert.Equal(0, _calls);

        var result = Pump();

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/request/config", request.Path);
        // Send labels its body as a form even though it is JSON here, while Exchange in the PUT
        // test labels its body application/json.
        Assert.Equal("application/x-www-form-urlencoded", request.ContentType);
        Assert.Equal("{\"packageName\":\"com.brannock.corvelle\"}", request.Body);
        Assert.Equal("", result.Error);
        Assert.True(result.IsSuccess);
        Assert.Equal("{\"result\":0,\"csName\":\"물고기\"}", result.Text);
        Assert.Equal(url, result.FinalUrl);
        Assert.Equal(1, _calls);
        Assert.True(_ranWhilePumping);
        Assert.Equal(_testThread, _ranOnThread);
    }

    [Fact]
    public void The_final_address_is_the_one_after_redirects()
    {
        using var server = new FakeServer(c =>
        {
            // The handler is called twice: /old answers with a redirect, and the follow-up to /new
            // gets the text.
            if (c.Request.Url!.AbsolutePath == "/old")
            {
                c.Response.Redirect("/new");
                c.Response.Close();
                return Task.CompletedTask;
            }

            return FakeServer.Write(c, 200, "moved");
        });

        HttpPost.Send(server.BaseUrl + "old", "a=1", Done);
        var result = Pump();

        Assert.Equal("", result.Error);
        Assert.Equal("moved", result.Text);
        Assert.Equal(server.BaseUrl + "new", result.FinalUrl);
    }

    [Fact]
    public void A_status_outside_2xx_is_an_error_that_keeps_the_body()
    {
        using var server = new FakeServer(c => FakeServer.Write(c, 503, "busy"));

        HttpPost.Send(server.BaseUrl + "request/csReward", "{}", Done);
        var result = Pump();

        Assert.Contains("503", result.Error);
        Assert.False(result.IsSuccess);
        Assert.Equal(503, result.StatusCode);
        Assert.Equal("busy", result.Text);
    }

    [Fact]
    public void A_dead_port_gives_an_error_on_the_main_thread()
    {
        var url = $"http://127.0.0.1:{FakeServer.FreePort()}/request/config";

        HttpPost.Send(url, "{}", Done);
        var result = Pump();

        Assert.NotEqual("", result.Error);
        Assert.Equal("", result.Text);
        // With no answer there is no later address to report, so the requested one comes back.
        Assert.Equal(url, result.FinalUrl);
        Assert.True(_ranWhilePumping);
        Assert.Equal(_testThread, _ranOnThread);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        var never = new TaskCompletionSource();
        using var server = new FakeServer(_ => never.Task);

        // Long enough for a busy machine (tests run in parallel) to get the request to the server first.
        HttpPost.Send(server.BaseUrl + "request/config", "{}", Done, timeout: TimeSpan.FromSeconds(2));
        // Makes sure the request has arrived, so what times out is the missing answer and not the
        // connection.
        SpinUntil(() => !server.Requests.IsEmpty);
        var result = Pump();

        Assert.Contains("Timed out", result.Error);
        // Zero stands for no status, since no response came.
        Assert.Equal(0, result.StatusCode);
        Assert.Single(server.Requests);
        // Ends the handler's task before the server is disposed on leaving the method.
        never.SetResult();
    }

    [Fact]
    public void Any_method_carries_its_bearer_token_in_the_authorization_header()
    {
        string? authorization = null;
        using var server = new FakeServer(c =>
        {
            authorization = c.Request.Headers["Authorization"];
            return FakeServer.Write(c, 200, "{}");
        });

        HttpPost.Exchange("PUT", server.BaseUrl + "profile/p1/saves/a", "{\"data\":\"\"}", Done, bearerToken: "s3cret");
        var result = Pump();

        var request = Assert.Single(server.Requests);
        Assert.Equal(("PUT", "application/json", "{\"data\":\"\"}"), (request.Method, request.ContentType, request.Body));
        Assert.Equal("Bearer s3cret", authorization);
        // The token must not turn up in the parts of a result that are likely to be logged.
        Assert.DoesNotContain("s3cret", result.Error + result.FinalUrl, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_longer_than_the_cap_is_an_error_without_its_text(bool lengthAnnounced)
    {
        using var server = new FakeServer(async c =>
        {
            var bytes = new byte[5000];
            bytes.AsSpan().Fill((byte)'x');
            c.Response.StatusCode = 200;
            // With the length announced, the headers alone show that 5000 bytes exceed the cap of
            // 1000. A chunked answer gives no length, so the excess can only be noticed while
            // reading.
            if (lengthAnnounced)
            {
                c.Response.ContentLength64 = bytes.Length;
            }
            else
            {
                c.Response.SendChunked = true;
            }

            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        });

        HttpPost.Exchange("GET", server.BaseUrl + "big", null, Done, maxAnswerBytes: 1000);
        var result = Pump();

        Assert.Contains("larger than 1000", result.Error);
        Assert.Equal("", result.Text);
        Assert.False(result.IsSuccess);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("request/config")]
    [InlineData("")]
    public void An_address_that_is_not_http_is_refused_through_the_same_completion(string url)
    {
        HttpPost.Send(url, "{}", Done);
        // Send neither throws nor calls back at once for a bad address; the error waits for
        // pending work like any other answer.
        Assert.Equal(0, _calls);

        var result = Pump();

        Assert.NotEqual("", result.Error);
        Assert.True(_ranWhilePumping);
    }

    private void Done(HttpResult result)
    {
        // Counted, not just flagged, so that a completion called twice is noticed.
        _calls++;
        _ranWhilePumping = _pumping;
        _ranOnThread = Environment.CurrentManagedThreadId;
        _result = result;
    }

    /// <summary>Plays the frame loop's part: runs pending main-thread work until the completion has come.</summary>
    private HttpResult Pump()
    {
        // Pending work runs at least once before the result is looked at, and repeatedly after
        // that, because the answer arrives on its own time.
        SpinUntil(() =>
        {
            _pumping = true;
            _engine.Engine.MainThread.RunPending();
            _pumping = false;
            return _result is not null;
        });
        return _result!;
    }

    private static void SpinUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            // The condition is tested before the deadline, so a slow success still passes, while
            // one that never comes fails the test after 20 seconds instead of hanging it.
            Assert.True(DateTime.UtcNow < deadline, "gave up waiting");
            Thread.Sleep(5);
        }
    }
}
