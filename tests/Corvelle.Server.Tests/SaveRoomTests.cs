/*
 * Checks the two limits on what a profile may save, the number of names and the total bytes, using
 * small limits so the sums can be followed by hand. Saves are sent with PutSaveAsync and read back
 * with Get, while ExpectAsync compares the status and, for refusals, the exact error body. The
 * second test sends new names through two instances at once to show that the cap holds across
 * both.
 */
using System.Net;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

/// <summary>A profile holds a few saved-game names and a few mebibytes in all; a save past that stores nothing.</summary>
public sealed class SaveRoomTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_save_past_the_profiles_names_or_bytes_is_refused_and_a_replacement_counts_its_new_size(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, s =>
        {
            s.SaveNamesPerProfile = 3;
            s.SaveBytesPerProfile = 100;
        });
        var profile = await server.NewProfileAsync();
        var neighbour = await server.NewProfileAsync();

        // Fills all three names and uses 90 of the 100 bytes.
        foreach (var name in new[] { "A", "B", "C" })
        {
            await ExpectAsync(server.PutSaveAsync(profile, name, new byte[30], ""), HttpStatusCode.OK, null, name);
        }

        // One more byte would make only 91, so the refusal can come from the number of names
        // alone.
        await ExpectAsync(server.PutSaveAsync(profile, "D", [1], ""), HttpStatusCode.Conflict, "too many saved games", "a fourth name");
        await ExpectAsync(Get(server, profile, "D"), HttpStatusCode.NotFound, "not found", "the refused fourth name");

        // 30 + 30 + 40 is exactly the room: counting the old 30 of "A" as well would refuse it.
        await ExpectAsync(server.PutSaveAsync(profile, "A", new byte[40], ""), HttpStatusCode.OK, null, "A replaced at 40 bytes");
        // 41 + 30 + 30 is 101, one byte over.
        await ExpectAsync(server.PutSaveAsync(profile, "A", new byte[41], ""), HttpStatusCode.Conflict, "saved games too large in all", "A at 41 bytes");
        // Descriptions count too, in bytes: "é" is two.
        await ExpectAsync(server.PutSaveAsync(profile, "B", new byte[29], "é"), HttpStatusCode.Conflict, "saved games too large in all", "B with a description");
        // 40 + 28 + 2 + 30 is exactly 100; the 29 bytes tried before made 101.
        await ExpectAsync(server.PutSaveAsync(profile, "B", new byte[28], "é"), HttpStatusCode.OK, null, "B just within");

        using (var a = await Get(server, profile, "A"))
        {
            var saved = await TestServer.ReadJsonAsync(a);
            // The refused 41 bytes must have left the earlier 40 in place.
            Assert.Equal(40, Convert.FromBase64String(saved.GetProperty("data").GetString()!).Length);
        }

        // The room is each profile's own.
        await ExpectAsync(server.PutSaveAsync(neighbour, "D", new byte[100], ""), HttpStatusCode.OK, null, "the neighbour's save");
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task New_names_sent_at_once_through_two_instances_stop_at_the_cap(string backend)
    {
        await using var first = await TestServer.StartAsync(backend, s => s.SaveNamesPerProfile = 3);
        // The sibling is given the same cap explicitly, so both instances enforce three.
        await using var second = await first.StartSiblingAsync(s => s.SaveNamesPerProfile = 3);
        var profile = await first.NewProfileAsync();

        // Twelve different names alternate between the instances, and all requests are started
        // before any answer is awaited.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? first : second).PutSaveAsync(profile, "S" + i, [7])));
        var stored = 0;
        for (var i = 0; i < answers.Length; i++)
        {
            Assert.True(answers[i].StatusCode is HttpStatusCode.OK or HttpStatusCode.Conflict, $"S{i} answered {answers[i].StatusCode}");
            stored += answers[i].StatusCode == HttpStatusCode.OK ? 1 : 0;
            using var kept = await Get(first, profile, "S" + i);
            // The answer and the database must agree: a name answered with a conflict must not
            // have been stored.
            Assert.Equal(answers[i].StatusCode == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, kept.StatusCode);
            answers[i].Dispose();
        }

        // Exactly three, so the race may neither pass the cap nor refuse names while there is
        // still room.
        Assert.Equal(3, stored);
    }

    private static Task<HttpResponseMessage> Get(TestServer server, Profile profile, string name) =>
        server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/{name}", profile.Secret);

    /// <summary>
    /// Awaits and disposes the response itself, so callers pass the unawaited task. A null error
    /// leaves the body unchecked, and the last argument only labels a failure.
    /// </summary>
    private static async Task ExpectAsync(Task<HttpResponseMessage> sent, HttpStatusCode status, string? error, string what)
    {
        using var response = await sent;
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == status, $"{what}: {response.StatusCode} {text}");
        if (error is not null)
        {
            Assert.Equal($$"""{"error":"{{error}}"}""", text);
        }
    }
}
