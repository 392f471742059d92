/*
 * Checks what a running server refuses and how it says so: oversized bodies, too many requests,
 * unknown routes, and private values in the log. Each test starts its own server on SQLite, and
 * where a small limit is needed it is set through the callback given to StartAsync. The tests then
 * go just past the limit and look at the status, and often the JSON body or headers too. PostAsync
 * and UnknownLengthStream send the same bytes with or without a declared length. The log test
 * collects lines in a CapturedLog and reads them after the server has shut down.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

public sealed class LimitTests
{
    private const string Config = $$"""{"packageName":"{{TestServer.Project}}"}""";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_command_body_over_64_KiB_is_refused_with_413_whether_its_length_is_told_or_not(bool lengthTold)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // The padding alone is 65,536 bytes, so the JSON around it always pushes this body over
        // the limit.
        var padded = $$"""{"packageName":"{{TestServer.Project}}","pad":"{{new string('x', 64 * 1024)}}"}""";
        // Without the project name the JSON around the padding takes 27 bytes, so the 60 held back
        // leave room for a name of up to 33. The assertion below catches a longer one before it
        // can look like a server error.
        var fits = $$"""{"packageName":"{{TestServer.Project}}","pad":"{{new string('x', 64 * 1024 - 60)}}"}""";
        Assert.True(Encoding.UTF8.GetByteCount(fits) <= 64 * 1024);

        using var over = await PostAsync(server, padded, lengthTold);
        using var under = await PostAsync(server, fits, lengthTold);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, over.StatusCode);
        Assert.Equal(HttpStatusCode.OK, under.StatusCode);
    }

    [Fact]
    public async Task A_saved_game_body_over_its_limit_is_refused_with_413()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.SaveBodyLimit = 1000);
        var profile = await server.NewProfileAsync();
        // The limit counts the body as sent, not the decoded content: 800 bytes become 1068 base64
        // characters, which is already over 1000.
        using var response = await server.PutSaveAsync(profile, "Big", new byte[800]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("""{"error":"too large"}""", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_address_over_its_limit_gets_429_with_retry_after_and_health_still_answers()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.RequestsPerWindow = 3);

        // These three calls use up the whole window, so the next request from this address must be
        // refused.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, (await server.ConfigAsync()).GetProperty("result").GetInt32());
        }

        // Posted by hand because ConfigAsync hands back parsed JSON, and here the status and
        // headers matter.
        using var content = new StringContent(Config);
        using var refused = await server.Client.PostAsync("/request/config", content);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // A missing Retry-After, or one given as a date, turns into zero here and fails the range.
        Assert.InRange(refused.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        // No profile has been created yet, so this refusal comes from the count shared by all
        // these routes, not from the limit on new profiles.
        using (var profile = await server.Client.PostAsync("/profile", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, profile.StatusCode);
        }

        using var health = await server.Client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task New_profiles_and_redeem_attempts_have_tighter_limits_of_their_own()
    {
        // The general limit is far above the nine requests made here, so a 429 can only come from
        // one of the two narrower limits.
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s =>
        {
            s.RequestsPerWindow = 100;
            s.ProfileCreatesPerWindow = 2;
            s.RedeemsPerWindow = 3;
        });

        await server.NewProfileAsync();
        var profile = await server.NewProfileAsync();
        using (var third = await server.Client.PostAsync("/profile", null))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
            Assert.NotNull(third.Headers.RetryAfter);
        }

        // Wrong codes count too: three failed guesses are answered 404 and still use up the redeem
        // window.
        for (var i = 0; i < 3; i++)
        {
            using var guess = await server.SendAsync(HttpMethod.Post, "/transfer/redeem", null, """{"code":"0000-0000-0000"}""");
            Assert.Equal(HttpStatusCode.NotFound, guess.StatusCode);
        }

        using (var fourth = await server.SendAsync(HttpMethod.Post, "/transfer/redeem", null, """{"code":"0000-0000-0000"}"""))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        }

        // The rest of the server still answers the same address.
        using var saved = await server.PutSaveAsync(profile, "P_DATA", [1]);
        Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("result").GetInt32());
    }

    [Fact]
    public async Task Secrets_codes_and_bodies_never_reach_the_log()
    {
        var log = new CapturedLog();
        var data = Encoding.UTF8.GetBytes("{\"Maze_1\":\"3\", \"Hint\":\"77\"}");
        // Declared outside the block so that the values outlive the server, whose disposal ends
        // the block and adds its shutdown lines to the log.
        string[] secrets;
        await using (var server = await TestServer.StartAsync(Backends.Sqlite, s => s.ConfigureLogging = log.Configure))
        {
            var profile = await server.NewProfileAsync();
            (await server.PutSaveAsync(profile, "P_DATA", data, "Saved at dawn")).Dispose();
            (await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P_DATA", profile.Secret)).Dispose();
            (await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P_DATA", "wrong-" + profile.Secret)).Dispose();
            using var issued = await server.SendAsync(HttpMethod.Post, $"/profile/{profile.PlayerId}/transfer", profile.Secret);
            var code = (await TestServer.ReadJsonAsync(issued)).GetProperty("code").GetString()!;
            using var redeemed = await server.SendAsync(HttpMethod.Post, "/transfer/redeem", null, $$"""{"code":"{{code}}"}""");
            var newSecret = (await TestServer.ReadJsonAsync(redeemed)).GetProperty("secret").GetString()!;
            var csName = await server.NewCsNameAsync();
            await server.RewardsAsync(csName);
            await server.CommandAsync("config", """{"packageName":"com.brannock.corvelle","note":"body-marker"}""");

            // A failing query is logged; its log line must still carry no values.
            await server.Database.ExecuteAsync("DROP TABLE saved_game");
            (await server.PutSaveAsync(profile, "P_DATA", data, "Saved at dawn")).Dispose();
            // The code is listed with and without dashes, and the saved data both as base64 and by
            // a key inside it, so a decoded body is noticed too. The refused "wrong-" header
            // contains the real secret, so searching for that secret covers it as well.
            secrets = [profile.Secret, newSecret, code, code.Replace("-", "", StringComparison.Ordinal), Convert.ToBase64String(data),
                "Saved at dawn", "body-marker", "Maze_1"];
        }

        var text = string.Join('\n', log.Lines);
        // These two lines prove that the log was captured and that the query did fail; without
        // them an empty log would pass.
        Assert.Contains("Listening on", text);
        Assert.Contains("failed in the database", text);
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(secret, text);
        }
    }

    [Fact]
    public async Task Unknown_routes_and_methods_answer_json()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var unknown = await server.Client.GetAsync("/request/nothing");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("""{"error":"not found"}""", await unknown.Content.ReadAsStringAsync());

        // The route exists but not for GET, so the answer is 405 rather than 404, still as JSON.
        using var wrongMethod = await server.Client.GetAsync("/request/config");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
        Assert.Equal("application/json", wrongMethod.Content.Headers.ContentType?.MediaType);
    }

    private static async Task<HttpResponseMessage> PostAsync(TestServer server, string json, bool lengthTold)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // StreamContent can work out a length only from a seekable stream. With CanSeek false no
        // Content-Length is sent, and the server has to find the excess while reading.
        HttpContent content = lengthTold ? new ByteArrayContent(bytes) : new StreamContent(new UnknownLengthStream(bytes));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        // The content can go once the call returns, because PostAsync has by then sent it and
        // buffered the whole response.
        using (content)
        {
            return await server.Client.PostAsync("/request/config", content);
        }
    }

    /// <summary>A body stream that cannot tell its length, so the client sends it chunked.</summary>
    private sealed class UnknownLengthStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
