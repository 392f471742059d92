/*
 * Checks that state lives in the database and not in a server process, by running several
 * GameServer instances on one TestDatabase, first side by side and then one after another. Here
 * the test owns the database and starts the servers itself with TestServer.NewSettings, so a
 * server can stop while its rows remain. The database is declared first and therefore disposed
 * last, after the servers that use it.
 */
using System.Net;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

public sealed class SharedDatabaseTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Instances_started_together_on_a_fresh_database_all_serve_the_same_rows(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        // All four start at once on an empty database, so they compete to prepare it, and every
        // start has to succeed.
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => GameServer.StartAsync(TestServer.NewSettings(database))));
        try
        {
            var clients = servers.Select(s => new HttpClient { BaseAddress = s.BaseAddress }).ToArray();
            // Four different ports show that four separate listeners are running, not one
            // answering for all.
            Assert.Equal(4, servers.Select(s => s.BaseAddress.Port).Distinct().Count());

            // Created through the first instance, written through the second and read through all
            // four, so neither the profile nor its secret may be known only to the instance that
            // made it.
            using var created = await clients[0].PostAsync("/profile", null);
            var profile = await TestServer.ReadJsonAsync(created);
            var (playerId, secret) = (profile.GetProperty("playerId").GetString()!, profile.GetProperty("secret").GetString()!);
            using (var put = new HttpRequestMessage(HttpMethod.Put, $"/profile/{playerId}/saves/P_DATA"))
            {
                put.Headers.Authorization = new("Bearer", secret);
                put.Content = new StringContent("""{"description":"d","playedTimeMs":1,"data":"AQID"}""", System.Text.Encoding.UTF8, "application/json");
                Assert.Equal(HttpStatusCode.OK, (await clients[1].SendAsync(put)).StatusCode);
            }

            foreach (var client in clients)
            {
                using var get = new HttpRequestMessage(HttpMethod.Get, $"/profile/{playerId}/saves/P_DATA");
                get.Headers.Authorization = new("Bearer", secret);
                using var response = await client.SendAsync(get);
                // "AQID" is the base64 of the bytes 1, 2, 3, compared here as text without
                // decoding.
                Assert.Equal("AQID", (await TestServer.ReadJsonAsync(response)).GetProperty("data").GetString());
                client.Dispose();
            }
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_restarted_server_keeps_what_was_stored(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        string csName;
        // The block ends the first server before anything else runs, so what follows can only come
        // from the database.
        await using (var before = await GameServer.StartAsync(TestServer.NewSettings(database)))
        {
            using var client = new HttpClient { BaseAddress = before.BaseAddress };
            using var answer = await client.PostAsync("/request/csNameCreate", Json($$"""{"packageName":"{{TestServer.Project}}"}"""));
            csName = (await TestServer.ReadJsonAsync(answer)).GetProperty("csName").GetString()!;
        }

        var settings = TestServer.NewSettings(database);
        using var output = new StringWriter();
        // The admin command works on the same settings while no server is running; 0 is its
        // success result.
        Assert.Equal(0, AdminCommands.Run(["reward", "grant", "--cs", csName, "--type", "hint", "--value", "1"], settings, output));
        await using var after = await GameServer.StartAsync(settings);
        using var again = new HttpClient { BaseAddress = after.BaseAddress };
        using var rewards = await again.PostAsync("/request/csReward",
            Json($$"""{"packageName":"{{TestServer.Project}}","csName":"{{csName}}"}"""));
        // The name was issued by the earlier server, so the new one can know it only from stored
        // rows.
        Assert.Equal(0, (await TestServer.ReadJsonAsync(rewards)).GetProperty("result").GetInt32());
    }

    private static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");
}
