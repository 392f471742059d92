/*
 * Sends request bodies whose JSON strings cannot become .NET strings, and URL paths whose
 * percent-escapes are not UTF-8, and checks the exact refusal of each. The test crosses the bad
 * byte sequences with the body templates: Fill splices the raw bytes in at the "§" mark, and
 * SendAsync sends the result as bytes. One server, one profile and one captured log serve all the
 * requests, so the log check at the end covers the whole run. A valid surrogate pair is stored and
 * read back as well, to show that the refusal does not catch good text.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

/// <summary>
/// Texts that no string can hold, in every field and name a body has: the game's commands answer result 401
/// as HTTP 200, the other routes 400, and nothing reaches the log as an unhandled fault.
/// </summary>
public sealed class BadTextTests
{
    /// <summary>What goes between the quotes: raw bytes that are not UTF-8, or escapes of half a surrogate pair.</summary>
    private static readonly (string What, byte[] Inside)[] BadTexts =
    [
        ("a byte no UTF-8 text has", [0x41, 0xFF, 0x42]),
        ("a sequence cut short", [0x41, 0xC3]),
        ("an overlong slash", [0xC0, 0xAF]),
        ("a surrogate written out in UTF-8", [0xED, 0xA0, 0x80]),
        ("an escaped lone high surrogate", Encoding.ASCII.GetBytes("\\ud800")),
        ("an escaped lone low surrogate", Encoding.ASCII.GetBytes("x\\udc00")),
        ("an escaped pair the wrong way round", Encoding.ASCII.GetBytes("\\udc00\\ud800")),
        ("a high surrogate followed by a letter", Encoding.ASCII.GetBytes("\\ud83dA")),
    ];

    [Fact]
    public async Task A_text_no_string_can_hold_is_a_bad_request_on_every_route_and_never_a_fault()
    {
        // The capture has to go in through the settings at start-up, so that it already listens
        // when the first request is made.
        var log = new CapturedLog();
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.ConfigureLogging = log.Configure);
        var profile = await server.NewProfileAsync();
        // A correct package name leaves the bad text as the only thing wrong in a body, so the
        // answer must be 401 and not the unknown-project result.
        const string Package = $"\"packageName\":\"{TestServer.Project}\"";
        // Each body with a "§" where the bad text goes, between quotes.
        (string Route, string Body)[] commands =
        [
            ("config", "{\"packageName\":\"§\"}"),
            ("config", "{" + Package + ",\"note\":\"§\"}"),
            ("config", "{\"§\":1," + Package + "}"),
            ("csNameCreate", "{\"packageName\":\"§\"}"),
            ("csReward", "{" + Package + ",\"csName\":\"§\"}"),
            ("csReward", "{\"§\":\"ABCDEFGHJK\"," + Package + ",\"csName\":\"ABCDEFGHJK\"}"),
        ];
        (HttpMethod Method, string Path, string Body)[] others =
        [
            (HttpMethod.Put, $"/profile/{profile.PlayerId}/saves/P_DATA", "{\"description\":\"§\",\"playedTimeMs\":1,\"data\":\"AAEC\"}"),
            (HttpMethod.Put, $"/profile/{profile.PlayerId}/saves/P_DATA", "{\"description\":\"d\",\"playedTimeMs\":1,\"data\":\"AA§EC\"}"),
            (HttpMethod.Put, $"/profile/{profile.PlayerId}/saves/P_DATA", "{\"§\":0,\"description\":\"d\",\"playedTimeMs\":1,\"data\":\"AAEC\"}"),
            (HttpMethod.Post, "/transfer/redeem", "{\"code\":\"§\"}"),
            (HttpMethod.Post, "/transfer/redeem", "{\"§\":\"\",\"code\":\"0000-0000-0000\"}"),
        ];

        // Eight texts go into six command bodies and five other bodies, which makes 88 requests
        // against the same server.
        foreach (var (what, inside) in BadTexts)
        {
            foreach (var (route, body) in commands)
            {
                using var response = await SendAsync(server, HttpMethod.Post, "/request/" + route, Fill(body, inside), "application/x-www-form-urlencoded");
                var text = await response.Content.ReadAsStringAsync();
                // Status and text are checked in one condition so that a failure message can name
                // the route, the kind of text and the template; a plain equality check would not
                // say which combination broke.
                Assert.True(response.StatusCode == HttpStatusCode.OK && text == """{"result":401}""", $"{route} with {what} in {body}: {response.StatusCode} {text}");
            }

            foreach (var (method, path, body) in others)
            {
                // The valid secret goes along so that a save request passes the sign-in check and
                // the 400 can only come from the body.
                using var response = await SendAsync(server, method, path, Fill(body, inside), "application/json", profile.Secret);
                var text = await response.Content.ReadAsStringAsync();
                Assert.True(response.StatusCode == HttpStatusCode.BadRequest && text == """{"error":"bad request"}""",
                    $"{method} {path} with {what} in {body}: {response.StatusCode} {text}");
            }
        }

        // Names in the address that do not decode to a text: nobody's profile, and no such save.
        using (var strangeId = await SendAsync(server, HttpMethod.Get, "/profile/p%ED%A0%80%FF/saves/P_DATA", null, null, profile.Secret))
        {
            // The secret is valid here, but the id in the path does not name its profile, so the
            // answer is 401 and not 400.
            Assert.Equal(HttpStatusCode.Unauthorized, strangeId.StatusCode);
        }

        // %C3 opens a two-byte UTF-8 sequence, but %28 is "(" and cannot continue it. Id and
        // secret are right, so the save name alone causes the refusal.
        using (var strangeName = await SendAsync(server, HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P%C3%28", null, null, profile.Secret))
        {
            Assert.Equal(HttpStatusCode.BadRequest, strangeName.StatusCode);
        }

        // A pair the right way round is a character like any other.
        using (var fish = await SendAsync(server, HttpMethod.Put, $"/profile/{profile.PlayerId}/saves/P_DATA",
            Encoding.UTF8.GetBytes("{\"description\":\"\\ud83d\\udc1f \U0001F420\",\"playedTimeMs\":1,\"data\":\"AAEC\"}"), "application/json", profile.Secret))
        {
            Assert.Equal(HttpStatusCode.OK, fish.StatusCode);
        }

        using (var back = await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P_DATA", profile.Secret))
        {
            // The first fish was sent as the escapes d83d and dc1f, which combine to U+1F41F; the
            // second was sent as plain UTF-8 bytes. Both must come back as the same characters.
            Assert.Equal("\U0001F41F \U0001F420", (await TestServer.ReadJsonAsync(back)).GetProperty("description").GetString());
        }

        // Stack trace lines in .NET start with "   at ", so this finds a logged fault even where
        // its type name lacks the word Exception.
        Assert.DoesNotContain(log.Lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Encodes the text on either side of the mark separately and puts the raw bytes between,
    /// because a string holding them would have them replaced on encoding. "AA§EC" with 41 FF 42
    /// gives 41 41 41 FF 42 45 43. A template without "§" gives index -1, and the slice throws.
    /// </summary>
    private static byte[] Fill(string body, byte[] inside)
    {
        var at = body.IndexOf('§', StringComparison.Ordinal);
        return [.. Encoding.UTF8.GetBytes(body[..at]), .. inside, .. Encoding.UTF8.GetBytes(body[(at + 1)..])];
    }

    /// <summary>
    /// Sends the bytes unchanged, with a bearer header only if a secret is given. A null body sends
    /// no content, and the content type may be null only then. The caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(TestServer server, HttpMethod method, string path, byte[]? body, string? contentType,
        string? secret = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (secret is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        }

        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType!);
        }

        return await server.Client.SendAsync(request);
    }
}
