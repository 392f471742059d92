/*
 * Checks over HTTP how transfer codes give a profile further secrets, and how those secrets are
 * listed and retired. RedeemNewSecretAsync issues a code, redeems it and returns the same profile
 * with the new secret, so a test can treat the results as several machines signed in to one
 * profile. Secrets are retired by an id taken from the listing, which OwnSecretIdAsync reads for
 * the secret that signs the request. The expected timestamps follow from the steps by which a test
 * advances the server's clock.
 */
using System.Net;
using System.Text.Json;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

/// <summary>Transfer codes and the secrets they add: one live code per profile, and every secret listed and retirable.</summary>
public sealed partial class ProfileTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_new_transfer_code_retires_the_profiles_older_ones_and_no_one_elses(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var profile = await server.NewProfileAsync();
        var other = await server.NewProfileAsync();
        // The other profile's code is issued before the three below, so a retirement that reached
        // beyond its own profile would catch it.
        var (othersCode, _) = await IssueCodeAsync(server, other);
        var (first, _) = await IssueCodeAsync(server, profile);
        var (second, _) = await IssueCodeAsync(server, profile);
        var (newest, _) = await IssueCodeAsync(server, profile);

        // The two retired codes are tried before the newest one, so their refusal comes from the
        // later issues and not from a redemption.
        foreach (var (code, expected) in new[] { (first, HttpStatusCode.NotFound), (second, HttpStatusCode.NotFound), (newest, HttpStatusCode.OK), (othersCode, HttpStatusCode.OK) })
        {
            using var redeemed = await RedeemAsync(server, code);
            Assert.True(redeemed.StatusCode == expected, $"{code}: {redeemed.StatusCode}");
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_profile_lists_its_secrets_without_them_and_retires_any_but_the_one_in_use(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var home = await server.NewProfileAsync();
        var stranger = await server.NewProfileAsync();
        // The minute before each new secret gives the three distinct creation times, 09:30, 09:31
        // and 09:32, in a known order.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var laptop = await RedeemNewSecretAsync(server, home);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var lost = await RedeemNewSecretAsync(server, home);

        // This brings the clock to 09:37, when the laptop's secret is used. No save was stored
        // under that name, but a request that finds nothing still counts as use.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        (await server.SendAsync(HttpMethod.Get, $"/profile/{home.PlayerId}/saves/P_DATA", laptop.Secret)).Dispose();
        // The listing therefore happens at 09:42, and it is itself the latest use of the home
        // secret.
        server.Clock.Advance(TimeSpan.FromMinutes(5));

        using (var listed = await server.SendAsync(HttpMethod.Get, $"/profile/{home.PlayerId}/secrets", home.Secret))
        {
            Assert.Equal(HttpStatusCode.OK, listed.StatusCode);
            var text = await listed.Content.ReadAsStringAsync();
            // Searches the raw text, so a secret would be found in any field, not only in those
            // read below.
            foreach (var secret in new[] { home.Secret, laptop.Secret, lost.Secret })
            {
                Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
            }

            // GetProperty throws when a name is missing, so a secret that was never used must
            // still list its last use, as null.
            var rows = JsonDocument.Parse(text).RootElement.GetProperty("secrets").EnumerateArray()
                .Select(s => (Id: s.GetProperty("id").GetString()!, Created: s.GetProperty("createdUtc").GetString(),
                    LastUsed: s.GetProperty("lastUsedUtc").ValueKind == JsonValueKind.Null ? null : s.GetProperty("lastUsedUtc").GetString(),
                    InUse: s.GetProperty("inUse").GetBoolean()))
                .ToArray();
            Assert.Equal(3, rows.Select(r => r.Id).Distinct().Count());
            Assert.Equal(["2026-12-24T09:30:00.000Z", "2026-12-24T09:31:00.000Z", "2026-12-24T09:32:00.000Z"], rows.Select(r => r.Created));
            Assert.Equal(["2026-12-24T09:42:00.000Z", "2026-12-24T09:37:00.000Z", null], rows.Select(r => r.LastUsed));
            // In use means the secret that signed this very request, so only the home row is
            // marked.
            Assert.Equal([true, false, false], rows.Select(r => r.InUse));
            // Relies on the rows being in order of creation, which the timestamps above have just
            // confirmed.
            var (homeId, lostId) = (rows[0].Id, rows[2].Id);

            (HttpStatusCode, string, string)[] retirements =
            [
                (HttpStatusCode.Conflict, homeId, home.Secret),
                (HttpStatusCode.NotFound, "000000000000", home.Secret),
                (HttpStatusCode.Unauthorized, lostId, stranger.Secret),
                (HttpStatusCode.NoContent, lostId, home.Secret),
                (HttpStatusCode.NotFound, lostId, home.Secret),
            ];
            // The order matters. The stranger's attempt comes while the secret still exists, so it
            // shows that a foreign secret is refused; the last entry repeats the successful one
            // and finds nothing left to retire.
            foreach (var (expected, id, signedWith) in retirements)
            {
                using var retired = await server.SendAsync(HttpMethod.Delete, $"/profile/{home.PlayerId}/secrets/{id}", signedWith);
                Assert.True(retired.StatusCode == expected, $"retiring {id}: {retired.StatusCode}, expected {expected}");
            }
        }

        // Not found means the secret was accepted and there is merely no such save; unauthorized
        // means the secret itself no longer works.
        foreach (var (who, expected) in new[] { (home, HttpStatusCode.NotFound), (laptop, HttpStatusCode.NotFound), (lost, HttpStatusCode.Unauthorized) })
        {
            using var opened = await server.SendAsync(HttpMethod.Get, $"/profile/{home.PlayerId}/saves/P_DATA", who.Secret);
            Assert.Equal(expected, opened.StatusCode);
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Two_machines_retiring_each_others_secret_at_once_leave_one_of_them_in(string backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await first.StartSiblingAsync();
        var home = await first.NewProfileAsync();
        var laptop = await RedeemNewSecretAsync(first, home);
        // Both ids are fetched before the race, since each machine needs the other's id and may
        // lose its access during it.
        var homeId = await OwnSecretIdAsync(first, home);
        var laptopId = await OwnSecretIdAsync(first, laptop);

        // The two requests go through different instances, so a lock held inside one process could
        // not put them in order.
        var answers = await Task.WhenAll(
            first.SendAsync(HttpMethod.Delete, $"/profile/{home.PlayerId}/secrets/{laptopId}", home.Secret),
            second.SendAsync(HttpMethod.Delete, $"/profile/{home.PlayerId}/secrets/{homeId}", laptop.Secret));

        // Whichever retirement takes effect first ends the other's secret, so the loser is
        // answered as unauthorized. Two successes would leave the profile with no working secret.
        Assert.Equal(1, answers.Count(a => a.StatusCode == HttpStatusCode.NoContent));
        Assert.Equal(1, answers.Count(a => a.StatusCode == HttpStatusCode.Unauthorized));
        // WhenAll keeps the order of its tasks, so the first answer belongs to the home machine.
        var kept = answers[0].StatusCode == HttpStatusCode.NoContent ? home : laptop;
        using var stillIn = await first.SendAsync(HttpMethod.Get, $"/profile/{home.PlayerId}/secrets", kept.Secret);
        Assert.Equal(HttpStatusCode.OK, stillIn.StatusCode);
        foreach (var answer in answers)
        {
            answer.Dispose();
        }
    }

    /// <summary>
    /// The copy keeps the player id and replaces only the secret; the profile passed in stays
    /// usable with its old one.
    /// </summary>
    private static async Task<Profile> RedeemNewSecretAsync(TestServer server, Profile profile)
    {
        var (code, _) = await IssueCodeAsync(server, profile);
        using var redeemed = await RedeemAsync(server, code);
        Assert.Equal(HttpStatusCode.OK, redeemed.StatusCode);
        return profile with { Secret = (await TestServer.ReadJsonAsync(redeemed)).GetProperty("secret").GetString()! };
    }

    /// <summary>
    /// Single throws unless exactly one row is marked in use, so this also checks that rule.
    /// </summary>
    private static async Task<string> OwnSecretIdAsync(TestServer server, Profile profile)
    {
        using var listed = await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/secrets", profile.Secret);
        return (await TestServer.ReadJsonAsync(listed)).GetProperty("secrets").EnumerateArray()
            .Single(s => s.GetProperty("inUse").GetBoolean()).GetProperty("id").GetString()!;
    }
}
