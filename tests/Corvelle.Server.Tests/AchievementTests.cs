/*
 * Runs the achievement endpoints against a test server over HTTP: a profile's own unlocks, which
 * are posted and read with its secret, and the share of players who hold each achievement, which
 * is read without one. SendBytesAsync builds the profile requests; PostAsync and HeldAsync add the
 * right secret, assert success and return the unlocks as id and time. Time comes from the server's
 * clock, which the tests move by hand, so stored times and cache expiry are exact. Several tests
 * run once for each storage backend, others on SQLite alone.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

public sealed class AchievementTests
{
    /// <summary>
    /// The share list answers with these five ids, in this order, whether or not anyone holds them.
    /// </summary>
    private const string Stage10 = "CgkIcorvelle.stage10";
    private const string Stage20 = "CgkIcorvelle.stage20";
    private const string Stage30 = "CgkIcorvelle.stage30";
    private const string Stage40 = "CgkIcorvelle.stage40";
    private const string Stage50 = "CgkIcorvelle.stage50";

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Unlocks_only_join_and_each_keeps_its_earliest_time(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The sibling is a second server over the same data: it accepts the profile made on the
        // first one and sees its unlocks.
        await using var sibling = await server.StartSiblingAsync();
        var profile = await server.NewProfileAsync();
        Assert.Empty(await HeldAsync(server, profile));

        // An hour-old unlock keeps its time; one sent without a time, or with one ahead of the server, is now.
        var answer = await PostAsync(server, profile,
            $$"""{"unlocks":[{"id":"{{Stage10}}","unlockedUtc":"2026-12-24T08:30:00.000Z"},{"id":"{{Stage20}}"},{"id":"{{Stage30}}","unlockedUtc":"2027-01-01T00:00:00Z"}]}""");
        // The server's clock stands at 09:30. Stage20 came without a time and Stage30 with one in
        // the future, so both get 09:30, while Stage10 keeps its earlier 08:30. Times are compared
        // as text, so the milliseconds and the Z are part of what is checked.
        var expected = new Dictionary<string, string>
        {
            [Stage10] = "2026-12-24T08:30:00.000Z",
            [Stage20] = "2026-12-24T09:30:00.000Z",
            [Stage30] = "2026-12-24T09:30:00.000Z",
        };
        Assert.Equal(expected, answer);

        // Sent again, later, from another computer: nothing moves but a time that is earlier.
        server.Clock.Advance(TimeSpan.FromHours(1));
        // It is now 10:30. Stage10 without a time would count as 10:30 and loses to 08:30. Stage20
        // comes twice in one post, and 07:00 wins although 09:00 follows it and is also earlier
        // than the stored 09:30.
        answer = await PostAsync(sibling, profile,
            $$"""{"unlocks":[{"id":"{{Stage10}}"},{"id":"{{Stage20}}","unlockedUtc":"2026-12-24T07:00:00Z"},{"id":"{{Stage20}}","unlockedUtc":"2026-12-24T09:00:00Z"}]}""");
        expected[Stage20] = "2026-12-24T07:00:00.000Z";
        Assert.Equal(expected, answer);

        // An empty post is a read, and every instance reads the same.
        Assert.Equal(expected, await PostAsync(server, profile, """{"unlocks":[]}"""));
        Assert.Equal(expected, await HeldAsync(sibling, profile));
    }

    /// <summary>
    /// Bodies are bytes and not strings because one row is not valid UTF-8: 0xC3 opens a two-byte
    /// character and 0x28 cannot continue it. The lone surrogate is a JSON escape, so its bytes are
    /// valid and it shows only once the escape is decoded. The last row holds 3000 well-formed
    /// entries, about 90,000 bytes, so its size alone earns the 413.
    /// </summary>
    public static TheoryData<string, byte[], HttpStatusCode> Refusals => new()
    {
        { "an unknown id beside a known one", Utf8($$"""{"unlocks":[{"id":"{{Stage40}}"},{"id":"CgkIcorvelle.stage60"}]}"""), HttpStatusCode.BadRequest },
        { "an id of another case", Utf8("""{"unlocks":[{"id":"cgkicorvelle.stage40"}]}"""), HttpStatusCode.BadRequest },
        { "an entry with no id", Utf8("""{"unlocks":[{"unlockedUtc":"2026-12-24T08:30:00Z"}]}"""), HttpStatusCode.BadRequest },
        { "a null entry", Utf8("""{"unlocks":[null]}"""), HttpStatusCode.BadRequest },
        { "no list", Utf8("{}"), HttpStatusCode.BadRequest },
        { "a list that is not one", Utf8("""{"unlocks":5}"""), HttpStatusCode.BadRequest },
        { "not an object", Utf8($$"""[{"id":"{{Stage40}}"}]"""), HttpStatusCode.BadRequest },
        { "not JSON", Utf8("unlock everything"), HttpStatusCode.BadRequest },
        { "a lone surrogate", Utf8("""{"unlocks":[{"id":"CgkIcorvelle.stage40\ud800"}]}"""), HttpStatusCode.BadRequest },
        { "bytes that are not UTF-8", [.. Utf8("""{"unlocks":[{"id":"CgkIcorvelle.stage40"""), 0xC3, 0x28, .. Utf8("\"}]}")], HttpStatusCode.BadRequest },
        { "a body over the limit", Utf8($$"""{"unlocks":[{{string.Join(",", Enumerable.Repeat($$"""{"id":"{{Stage40}}"}""", 3000))}}]}"""), HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_post_that_is_not_the_games_unlocks_is_refused_whole(string what, byte[] body, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var profile = await server.NewProfileAsync();

        using var response = await SendBytesAsync(server, profile.PlayerId, "Bearer " + profile.Secret, body);

        Assert.True(status == response.StatusCode, $"{what}: {response.StatusCode}");
        // Nothing may be kept from a refused post, not even the known Stage40 that stands beside
        // an unknown id in the first row.
        Assert.Empty(await HeldAsync(server, profile));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_the_profiles_own_secret_reads_or_adds_its_unlocks(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var owner = await server.NewProfileAsync();
        var stranger = await server.NewProfileAsync();
        await PostAsync(server, owner, $$"""{"unlocks":[{"id":"{{Stage10}}"}]}""");
        // Stage50 differs from the Stage10 already held, so a refused post that was stored after
        // all would show in the owner's unlocks.
        var body = Utf8($$"""{"unlocks":[{"id":"{{Stage50}}"}]}""");

        (string What, string PlayerId, string? Header)[] callers =
        [
            ("no secret", owner.PlayerId, null),
            ("another profile's secret", owner.PlayerId, "Bearer " + stranger.Secret),
            ("not a bearer token", owner.PlayerId, "Basic " + owner.Secret),
            ("the secret for a profile that is not there", "p0000000000000000", "Bearer " + owner.Secret),
        ];
        // Each caller tries both to write and to read. A profile that does not exist answers 401
        // just as a wrong secret does, so the status does not tell the two apart.
        foreach (var (what, playerId, header) in callers)
        {
            using var post = await SendBytesAsync(server, playerId, header, body);
            using var get = await SendBytesAsync(server, playerId, header, body: null);
            Assert.True(post.StatusCode == HttpStatusCode.Unauthorized, $"post with {what}: {post.StatusCode}");
            Assert.True(get.StatusCode == HttpStatusCode.Unauthorized, $"read with {what}: {get.StatusCode}");
        }

        Assert.Equal([Stage10], (await HeldAsync(server, owner)).Keys);
        Assert.Empty(await HeldAsync(server, stranger));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_share_of_players_counts_every_profile_and_is_kept_a_few_seconds(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, settings => settings.AchievementShareCacheTime = TimeSpan.FromSeconds(5));
        // With no players the share must come out as 0 and not as a division by zero. This read
        // also fills the cache, which is why the clock moves on five seconds before the next one;
        // otherwise the answer would still say no players.
        var empty = await SharesAsync(server);
        Assert.Equal(0, empty.GetProperty("players").GetInt64());
        Assert.All(empty.GetProperty("achievements").EnumerateArray(), a => Assert.Equal(0, a.GetProperty("share").GetDouble()));

        server.Clock.Advance(TimeSpan.FromSeconds(5));
        var profiles = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => server.NewProfileAsync()));
        await PostAsync(server, profiles[0], $$"""{"unlocks":[{"id":"{{Stage10}}"},{"id":"{{Stage20}}"}]}""");
        await PostAsync(server, profiles[1], $$"""{"unlocks":[{"id":"{{Stage10}}"}]}""");
        // A second post of the same unlock is still one player.
        await PostAsync(server, profiles[1], $$"""{"unlocks":[{"id":"{{Stage10}}"}]}""");

        var shares = await SharesAsync(server);
        Assert.Equal(3, shares.GetProperty("players").GetInt64());
        // Profile 0 holds Stage10 and Stage20, profile 1 holds Stage10, and profile 2 holds
        // nothing yet but still counts as a player: 2 of 3 is 0.6667 and 1 of 3 is 0.3333, rounded
        // to four places.
        Assert.Equal(
            [(Stage10, 2L, 0.6667), (Stage20, 1L, 0.3333), (Stage30, 0L, 0.0), (Stage40, 0L, 0.0), (Stage50, 0L, 0.0)],
            shares.GetProperty("achievements").EnumerateArray()
                .Select(a => (a.GetProperty("id").GetString(), a.GetProperty("holders").GetInt64(), a.GetProperty("share").GetDouble())));

        // Within the cache time a new unlock is not counted yet; after it, it is.
        await PostAsync(server, profiles[2], $$"""{"unlocks":[{"id":"{{Stage20}}"}]}""");
        // The figures were cached by the read above. Four seconds later a single id still shows 1
        // holder, though this is its first read, so it draws on the same cached figures as the
        // list. At exactly five seconds they have expired and the new holder counts.
        server.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(1, await HoldersAsync(server, Stage20));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(2, await HoldersAsync(server, Stage20));
    }

    /// <summary>
    /// An id has to match as a whole: an unknown stage, an id without its prefix and one that is
    /// merely the beginning of Stage10 are each not found.
    /// </summary>
    [Theory]
    [InlineData("CgkIcorvelle.stage60")]
    [InlineData("stage10")]
    [InlineData("CgkIcorvelle.stage1")]
    public async Task The_share_of_an_id_that_is_not_the_games_is_not_found(string id)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);

        using var response = await server.Client.GetAsync("/achievements/" + id);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// A null body makes the request a GET, anything else a POST to the same path; an empty array
    /// would still be a POST. A null authorization sends no header at all. The status is not
    /// checked here, so refusals can be tested too, and the caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> SendBytesAsync(TestServer server, string playerId, string? authorization, byte[]? body)
    {
        using var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, $"/profile/{playerId}/achievements");
        if (authorization is not null)
        {
            // Added without validation, so the header goes out just as the test wrote it.
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            // ByteArrayContent sets no content type of its own, so the body has to be marked as
            // JSON here.
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        return await server.Client.SendAsync(request);
    }

    /// <summary>
    /// Returns what the profile holds after the post, not only what was sent; an empty list of
    /// unlocks therefore works as a read.
    /// </summary>
    private static async Task<Dictionary<string, string>> PostAsync(TestServer server, Profile profile, string json)
    {
        using var response = await SendBytesAsync(server, profile.PlayerId, "Bearer " + profile.Secret, Utf8(json));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return Unlocks(await TestServer.ReadJsonAsync(response));
    }

    private static async Task<Dictionary<string, string>> HeldAsync(TestServer server, Profile profile)
    {
        using var response = await SendBytesAsync(server, profile.PlayerId, "Bearer " + profile.Secret, body: null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return Unlocks(await TestServer.ReadJsonAsync(response));
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so an answer that listed an id twice would fail the
    /// test. The order of the unlocks does not matter to the comparisons.
    /// </summary>
    private static Dictionary<string, string> Unlocks(JsonElement answer) =>
        answer.GetProperty("unlocks").EnumerateArray()
            .ToDictionary(u => u.GetProperty("id").GetString()!, u => u.GetProperty("unlockedUtc").GetString()!);

    /// <summary>
    /// No Authorization header is sent: the shares are open to callers without a profile.
    /// </summary>
    private static async Task<JsonElement> SharesAsync(TestServer server)
    {
        using var response = await server.Client.GetAsync("/achievements");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await TestServer.ReadJsonAsync(response);
    }

    private static async Task<long> HoldersAsync(TestServer server, string id)
    {
        using var response = await server.Client.GetAsync("/achievements/" + id);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var share = await TestServer.ReadJsonAsync(response);
        // The answer must name the id that was asked for, so that the count cannot belong to
        // another achievement.
        Assert.Equal(id, share.GetProperty("id").GetString());
        return share.GetProperty("holders").GetInt64();
    }
}
