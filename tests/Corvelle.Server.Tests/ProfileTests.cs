/*
 * Exercises player profiles over HTTP: creating them, storing saved games under a secret, and
 * moving a profile to another machine with a one-time code. Tests that depend on storage run once
 * for each database in Backends.All, the others on SQLite only. Each test starts its own server
 * and first calls NewProfileAsync where it needs an id and secret. GetSaveAsync, IssueCodeAsync
 * and RedeemAsync wrap the repeated requests; the first two also assert success, while RedeemAsync
 * returns the raw response because refusals are part of what is tested. Time moves only when a
 * test advances server.Clock, so exact timestamps can be compared.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

public sealed partial class ProfileTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_saved_game_comes_back_as_written_and_a_second_write_replaces_it(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var profile = await server.NewProfileAsync();
        // Holds a zero byte and bytes that are not valid UTF-8, so storage that treated the data
        // as text would damage it.
        byte[] data = [0, 1, 2, 250, 255, (byte)'{'];

        // Read before anything is written, to pin down the answer for an authorised caller whose
        // save does not exist yet.
        using (var missing = await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P_DATA", profile.Secret))
        {
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
            Assert.Equal("""{"error":"not found"}""", await missing.Content.ReadAsStringAsync());
        }

        using (var put = await server.PutSaveAsync(profile, "P_DATA", data, "Saved at noon", 43_200_000))
        {
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
            Assert.Equal("2026-12-24T09:30:00.000Z", (await TestServer.ReadJsonAsync(put)).GetProperty("modifiedUtc").GetString());
        }

        var saved = await GetSaveAsync(server, profile, "P_DATA");
        Assert.Equal("P_DATA", saved.GetProperty("name").GetString());
        Assert.Equal("Saved at noon", saved.GetProperty("description").GetString());
        Assert.Equal(43_200_000, saved.GetProperty("playedTimeMs").GetInt64());
        Assert.Equal("2026-12-24T09:30:00.000Z", saved.GetProperty("modifiedUtc").GetString());
        Assert.Equal(data, Convert.FromBase64String(saved.GetProperty("data").GetString()!));

        // The clock started at 09:30, so the second write must be stamped 09:35. An unchanged
        // stamp would mean that the replacement kept the old time.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        using (var again = await server.PutSaveAsync(profile, "P_DATA", [9], "Later", 7))
        {
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        }

        var replaced = await GetSaveAsync(server, profile, "P_DATA");
        Assert.Equal("Later", replaced.GetProperty("description").GetString());
        Assert.Equal(7, replaced.GetProperty("playedTimeMs").GetInt64());
        Assert.Equal("2026-12-24T09:35:00.000Z", replaced.GetProperty("modifiedUtc").GetString());
        Assert.Equal([9], Convert.FromBase64String(replaced.GetProperty("data").GetString()!));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task New_profiles_get_their_own_id_and_a_long_random_secret(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // WhenAll starts all eight requests before waiting for any, so ids and secrets must stay
        // distinct under concurrent creation.
        var profiles = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.NewProfileAsync()));

        Assert.All(profiles, p => Assert.Matches(PlayerIdPattern(), p.PlayerId));
        // The secret is base64url without padding, so it is converted before decoding. The 32
        // bytes take 43 characters.
        Assert.All(profiles, p => Assert.Equal(32, Convert.FromBase64String(ToBase64(p.Secret)).Length));
        Assert.Equal(profiles.Length, profiles.Select(p => p.PlayerId).Distinct().Count());
        Assert.Equal(profiles.Length, profiles.Select(p => p.Secret).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_the_profiles_own_secret_opens_it_and_every_refusal_looks_the_same(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var owner = await server.NewProfileAsync();
        var stranger = await server.NewProfileAsync();
        using (var put = await server.PutSaveAsync(owner, "P_DATA", [1, 2, 3]))
        {
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        }

        // Only the last two characters change, so the forged secret keeps its length and nearly
        // all its text. An ending of "AA" becomes "AB" and any other becomes "AA", so the result
        // never equals the real secret.
        var forged = owner.Secret[..^2] + (owner.Secret[^2..] == "AA" ? "AB" : "AA");
        (string What, string PlayerId, string? Header)[] callers =
        [
            ("no secret", owner.PlayerId, null),
            ("another profile's secret", owner.PlayerId, "Bearer " + stranger.Secret),
            ("a forged secret", owner.PlayerId, "Bearer " + forged),
            ("the secret of another scheme", owner.PlayerId, "Basic " + owner.Secret),
            ("an empty bearer", owner.PlayerId, "Bearer "),
            ("the owner's secret on the stranger's id", stranger.PlayerId, "Bearer " + owner.Secret),
            ("an id that does not exist", "p0000000000000000", "Bearer " + owner.Secret),
            ("an id of another shape", "admin", "Bearer " + owner.Secret),
        ];
        foreach (var (what, playerId, header) in callers)
        {
            // Every caller tries four requests, among them a read of a save that does not exist.
            // That one must also give 401, not 404, so a refused caller cannot learn which saves
            // or profiles exist.
            foreach (var (method, path, body) in new (HttpMethod, string, string?)[]
            {
                (HttpMethod.Get, $"/profile/{playerId}/saves/P_DATA", null),
                (HttpMethod.Get, $"/profile/{playerId}/saves/NO_SUCH_SAVE", null),
                (HttpMethod.Put, $"/profile/{playerId}/saves/P_DATA", """{"description":"x","playedTimeMs":1,"data":"AA=="}"""),
                (HttpMethod.Post, $"/profile/{playerId}/transfer", null),
            })
            {
                using var request = new HttpRequestMessage(method, path);
                if (header is not null)
                {
                    // Skips the client's own header parsing, so values such as a bare "Bearer " go
                    // out as written and the server has to judge them.
                    request.Headers.TryAddWithoutValidation("Authorization", header);
                }

                if (body is not null)
                {
                    request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
                }

                using var response = await server.Client.SendAsync(request);
                // Assert.True is used for its message, which names the caller and request that
                // failed out of the 32 combinations.
                Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{what}: {method} {path} answered {response.StatusCode}");
                Assert.Equal("""{"error":"unauthorized"}""", await response.Content.ReadAsStringAsync());
            }
        }

        // A refused PUT that was stored anyway would show here, because its "AA==" decodes to a
        // single zero byte instead of 1, 2, 3.
        var untouched = await GetSaveAsync(server, owner, "P_DATA");
        Assert.Equal([1, 2, 3], Convert.FromBase64String(untouched.GetProperty("data").GetString()!));
    }

    /// <summary>
    /// The two long names have 64 and 65 characters, one on each side of the limit. The escaped
    /// names stand for a space, an accented letter and a slash, which the server must refuse after
    /// decoding them.
    /// </summary>
    [Theory]
    [InlineData("a", true)]
    [InlineData("Abc_1.2-3", true)]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123", true)]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234", false)]
    [InlineData("a%20b", false)]
    [InlineData("caf%C3%A9", false)]
    [InlineData("a%2Fb", false)]
    [InlineData("a*b", false)]
    [InlineData("a~b", false)]
    public async Task Saved_game_names_are_1_to_64_plain_characters(string name, bool accepted)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var profile = await server.NewProfileAsync();

        using var put = await server.PutSaveAsync(profile, name, [7]);
        // A bad name must give 400 on reading as well, not the 404 of a save that is merely
        // absent. For a good name the read finds what the PUT above has just stored.
        using var get = await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/{name}", profile.Secret);

        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, put.StatusCode);
        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, get.StatusCode);
    }

    /// <summary>
    /// The accepted rows show that data may be empty and that the description may be left out. The
    /// refused ones cover a missing member, a negative, fractional or quoted time, a wrong type,
    /// bad base64, text cut off inside a string, an array in place of an object, and no text. The
    /// last row is well-formed JSON whose additional member nests 16 arrays, 17 levels with the
    /// outer object.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> SaveBodies => new()
    {
        { """{"description":"d","playedTimeMs":0,"data":""}""", HttpStatusCode.OK },
        { """{"playedTimeMs":5,"data":"AAEC"}""", HttpStatusCode.OK },
        { """{"description":"d","playedTimeMs":5}""", HttpStatusCode.BadRequest },
        { """{"description":"d","data":"AAEC"}""", HttpStatusCode.BadRequest },
        { """{"description":"d","playedTimeMs":-1,"data":"AAEC"}""", HttpStatusCode.BadRequest },
        { """{"description":"d","playedTimeMs":1.5,"data":"AAEC"}""", HttpStatusCode.BadRequest },
        { """{"description":"d","playedTimeMs":"5","data":"AAEC"}""", HttpStatusCode.BadRequest },
        { """{"description":7,"playedTimeMs":5,"data":"AAEC"}""", HttpStatusCode.BadRequest },
        { """{"description":"d","playedTimeMs":5,"data":"not base64!"}""", HttpStatusCode.BadRequest },
        { """{"description":"d","playedTimeMs":5,"data":"AAEC""", HttpStatusCode.BadRequest },
        { """["d",5,"AAEC"]""", HttpStatusCode.BadRequest },
        { "", HttpStatusCode.BadRequest },
        { """{"description":"d","playedTimeMs":5,"data":"AAEC","x":""" + new string('[', 16) + new string(']', 16) + "}", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(SaveBodies))]
    public async Task A_saved_game_body_must_be_complete_and_well_formed(string body, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var profile = await server.NewProfileAsync();
        using var response = await server.SendAsync(HttpMethod.Put, $"/profile/{profile.PlayerId}/saves/P_DATA", profile.Secret, body);
        Assert.Equal(expected, response.StatusCode);
        // All refusals share one body, so the answer does not tell which rule was broken.
        if (expected != HttpStatusCode.OK)
        {
            Assert.Equal("""{"error":"bad request"}""", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Saved_game_content_may_be_one_mebibyte_and_no_more()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var profile = await server.NewProfileAsync();
        // The content limit applies to the decoded bytes, which take 1,398,104 base64 characters
        // here, so the limit on the whole body has to be larger than one mebibyte.
        var full = new byte[1024 * 1024];
        Random.Shared.NextBytes(full);

        using (var fits = await server.PutSaveAsync(profile, "Big", full))
        {
            Assert.Equal(HttpStatusCode.OK, fits.StatusCode);
        }

        Assert.Equal(full, Convert.FromBase64String((await GetSaveAsync(server, profile, "Big")).GetProperty("data").GetString()!));

        // One more byte gives base64 of the same length, since only the padding shrinks from two
        // signs to one. The size of the body therefore cannot tell the two apart; the decoded
        // length must be checked.
        using var over = await server.PutSaveAsync(profile, "Big", new byte[full.Length + 1]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, over.StatusCode);
        // The refused write must leave the earlier save whole, neither cut short nor overwritten
        // with zeros.
        Assert.Equal(full, Convert.FromBase64String((await GetSaveAsync(server, profile, "Big")).GetProperty("data").GetString()!));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_transfer_code_signs_the_same_profile_in_once_with_a_new_secret(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var profile = await server.NewProfileAsync();
        using (var put = await server.PutSaveAsync(profile, "P_DATA", [4, 2]))
        {
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        }

        var (code, expires) = await IssueCodeAsync(server, profile);
        Assert.Matches(TransferCodePattern(), code);
        // Ten minutes after the clock's start at 09:30.
        Assert.Equal("2026-12-24T09:40:00.000Z", expires);

        // Typed on the other machine without dashes and in lower case.
        var typed = code.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
        using var redeemed = await RedeemAsync(server, typed);
        Assert.Equal(HttpStatusCode.OK, redeemed.StatusCode);
        var second = await TestServer.ReadJsonAsync(redeemed);
        Assert.Equal(profile.PlayerId, second.GetProperty("playerId").GetString());
        // Keeps the player id and swaps only the secret, so the helpers can act as the second
        // machine.
        var secondMachine = profile with { Secret = second.GetProperty("secret").GetString()! };
        Assert.NotEqual(profile.Secret, secondMachine.Secret);

        // Both machines now hold a secret of the one profile.
        Assert.Equal([4, 2], Convert.FromBase64String((await GetSaveAsync(server, secondMachine, "P_DATA")).GetProperty("data").GetString()!));
        Assert.Equal([4, 2], Convert.FromBase64String((await GetSaveAsync(server, profile, "P_DATA")).GetProperty("data").GetString()!));

        // Uses the code in its original form, so being spent must not depend on how it was typed
        // the first time.
        using var again = await RedeemAsync(server, code);
        Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
        Assert.Equal("""{"error":"invalid code"}""", await again.Content.ReadAsStringAsync());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_transfer_code_expires_after_ten_minutes(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var profile = await server.NewProfileAsync();
        var (late, _) = await IssueCodeAsync(server, profile);
        // With the first code issued at 0:00, this moves to 9:59, where the second is issued. The
        // first ends at 10:00 and the second at 19:59.
        server.Clock.Advance(TimeSpan.FromMinutes(9) + TimeSpan.FromSeconds(59));
        var (inTime, _) = await IssueCodeAsync(server, profile);

        // Now exactly 10:00: a code is already refused at the moment of its expiry, not just after
        // it.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        using var expired = await RedeemAsync(server, late);
        Assert.Equal(HttpStatusCode.NotFound, expired.StatusCode);

        // Now 19:58, one second before the second code ends, so it must still work.
        server.Clock.Advance(TimeSpan.FromMinutes(9) + TimeSpan.FromSeconds(58));
        using var stillGood = await RedeemAsync(server, inTime);
        Assert.Equal(HttpStatusCode.OK, stillGood.StatusCode);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_code_redeemed_at_once_through_two_instances_signs_in_one_of_them(string backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await first.StartSiblingAsync();
        var profile = await first.NewProfileAsync();
        var (code, _) = await IssueCodeAsync(first, profile);

        // Twelve requests start together, six to each instance. A lock held inside one process
        // could not stop both from accepting the code, so the database has to decide the winner.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => RedeemAsync(i % 2 == 0 ? first : second, code)));

        Assert.Equal(1, answers.Count(a => a.StatusCode == HttpStatusCode.OK));
        // One and eleven account for all twelve answers, so a 429 or a server error among them
        // also fails the test.
        Assert.Equal(11, answers.Count(a => a.StatusCode == HttpStatusCode.NotFound));
        foreach (var answer in answers)
        {
            answer.Dispose();
        }
    }

    /// <summary>
    /// A code that is a string but matches nothing gets 404, even when it is empty, too short or
    /// uses letters that codes never contain. A code that is a number or missing, or a body that is
    /// not JSON, gets 400.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"0000-0000-0000"}""", HttpStatusCode.NotFound)]
    [InlineData("""{"code":"ILOU-ILOU-ILOU"}""", HttpStatusCode.NotFound)]
    [InlineData("""{"code":"ABCD-EFGH"}""", HttpStatusCode.NotFound)]
    [InlineData("""{"code":""}""", HttpStatusCode.NotFound)]
    [InlineData("""{"code":12}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"kode":"ABCD-EFGH-JKMN"}""", HttpStatusCode.BadRequest)]
    [InlineData("ABCD-EFGH-JKMN", HttpStatusCode.BadRequest)]
    public async Task A_code_that_was_never_issued_is_refused(string body, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var response = await server.SendAsync(HttpMethod.Post, "/transfer/redeem", null, body);
        Assert.Equal(expected, response.StatusCode);
    }

    private static async Task<JsonElement> GetSaveAsync(TestServer server, Profile profile, string name)
    {
        using var response = await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/{name}", profile.Secret);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await TestServer.ReadJsonAsync(response);
    }

    private static async Task<(string Code, string Expires)> IssueCodeAsync(TestServer server, Profile profile)
    {
        using var response = await server.SendAsync(HttpMethod.Post, $"/profile/{profile.PlayerId}/transfer", profile.Secret);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await TestServer.ReadJsonAsync(response);
        return (body.GetProperty("code").GetString()!, body.GetProperty("expiresUtc").GetString()!);
    }

    /// <summary>
    /// Sends no secret, because the machine redeeming a code does not have one yet. The anonymous
    /// member's name becomes the JSON key "code", so renaming the parameter would change the
    /// request.
    /// </summary>
    private static Task<HttpResponseMessage> RedeemAsync(TestServer server, string code) =>
        server.SendAsync(HttpMethod.Post, "/transfer/redeem", null, JsonSerializer.Serialize(new { code }));

    /// <summary>
    /// Turns base64url into the padded form that Convert.FromBase64String needs, by swapping the
    /// two differing characters and filling up to a multiple of four.
    /// </summary>
    private static string ToBase64(string base64Url)
    {
        var text = base64Url.Replace('-', '+').Replace('_', '/');
        // For 43 characters, 43 % 4 is 3, so one sign is added. The outer % 4 turns the 4 that a
        // full length would give into 0.
        return text + new string('=', (4 - text.Length % 4) % 4);
    }

    [GeneratedRegex("^p[0-9a-f]{16}$")]
    private static partial Regex PlayerIdPattern();

    /// <summary>
    /// Digits and capitals without I, L, O and U: 32 characters, in three groups of four.
    /// </summary>
    [GeneratedRegex("^[0-9ABCDEFGHJKMNPQRSTVWXYZ]{4}-[0-9ABCDEFGHJKMNPQRSTVWXYZ]{4}-[0-9ABCDEFGHJKMNPQRSTVWXYZ]{4}$")]
    private static partial Regex TransferCodePattern();
}
