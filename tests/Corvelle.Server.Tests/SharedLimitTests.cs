/*
 * Checks that the rate limits hold across server instances sharing one database, and that ended
 * windows are cleared from it. Limit sets the setting for a named route and CallAsync sends a
 * request to that route, so both must know the same names as RoutesOnBackends. Windows are crossed
 * by advancing the test clock; only the sweep, which runs in the background, is waited for in real
 * time.
 */
using System.Net;
using System.Text;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

/// <summary>The rate limits, counted in the database: instances on one database share one budget per address.</summary>
public sealed class SharedLimitTests
{
    /// <summary>
    /// Pairs every backend with every route: four rows on SQLite alone, eight when PostgreSQL is
    /// configured.
    /// </summary>
    public static TheoryData<string, string> RoutesOnBackends
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var backend in Backends.All)
            {
                foreach (var route in new[] { "all", "profile", "redeem", "csNameCreate" })
                {
                    data.Add(backend, route);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RoutesOnBackends))]
    public async Task Two_instances_on_one_database_let_an_address_through_as_often_as_one_would(string backend, string route)
    {
        await using var first = await TestServer.StartAsync(backend, s => Limit(s, route, 3));
        await using var second = await first.StartSiblingAsync(s => Limit(s, route, 3));

        var answers = new List<HttpStatusCode>();
        // Calls alternate, so each instance sees only three of the six. Counting per instance
        // would let all six through.
        for (var i = 0; i < 6; i++)
        {
            answers.Add(await CallAsync(i % 2 == 0 ? first : second, route));
        }

        // Any status but 429 counts as let through, because the redeem call sends a made-up code
        // and need not succeed.
        Assert.Equal(3, answers.Count(a => a != HttpStatusCode.TooManyRequests));
        // The refusals must also be the last three, so the budget is spent in order of arrival.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3), answers.Skip(3));

        // The next window starts afresh on both.
        first.Clock.Advance(route == "csNameCreate" ? TimeSpan.FromHours(1) : TimeSpan.FromMinutes(1));
        // The instance that was called second goes first here, so neither depends on the other to
        // open the new window.
        Assert.NotEqual(HttpStatusCode.TooManyRequests, await CallAsync(second, route));
        Assert.NotEqual(HttpStatusCode.TooManyRequests, await CallAsync(first, route));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Many_requests_at_once_over_two_instances_never_pass_the_limit(string backend)
    {
        // A limit of 40 lets an instance claim up to 5 permits ahead, which the other cannot use.
        await using var first = await TestServer.StartAsync(backend, s => s.RequestsPerWindow = 40);
        await using var second = await first.StartSiblingAsync(s => s.RequestsPerWindow = 40);

        // Sixty requests go to each instance, more than the whole limit, so either could use it up
        // alone.
        var answers = await Task.WhenAll(Enumerable.Range(0, 120).Select(i => CallAsync(i % 2 == 0 ? first : second, "all")));

        var through = answers.Count(a => a == HttpStatusCode.OK);
        Assert.Equal(120, through + answers.Count(a => a == HttpStatusCode.TooManyRequests));
        // The upper bound is the limit itself. The lower one is 40 - 5, for permits one instance
        // claimed and did not use.
        Assert.InRange(through, 35, 40);
    }

    [Fact]
    public async Task New_customer_service_ids_are_given_a_few_an_hour_per_address()
    {
        // Uses the default of a fresh ServerSettings, so the five expected below follows that
        // default and must change with it.
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.CsNameCreatesPerWindow = new ServerSettings().CsNameCreatesPerWindow);

        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 12; i++)
        {
            answers.Add(await CallAsync(server, "csNameCreate"));
        }

        Assert.Equal(5, answers.Count(a => a == HttpStatusCode.OK));
        // Refused calls must leave no row behind.
        Assert.Equal(5L, await server.Database.ScalarAsync("SELECT COUNT(*) FROM cs_name"));
        // Another route still answers, so using up this limit does not shut the address out
        // altogether.
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("result").GetInt32());

        // Windows are whole hours: the server's clock stands at half past.
        server.Clock.Advance(TimeSpan.FromMinutes(29));
        // It is 09:59, still within the hour in which the five were given.
        Assert.Equal(HttpStatusCode.TooManyRequests, await CallAsync(server, "csNameCreate"));
        // At 10:00 the next window begins, though only half an hour has passed since the first
        // call.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await CallAsync(server, "csNameCreate"));
    }

    [Fact]
    public async Task Ended_windows_are_swept_from_the_database()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await server.ConfigAsync();
        Assert.Equal(1L, await server.Database.ScalarAsync("SELECT COUNT(*) FROM rate_count"));

        // Two minutes are enough to end the one-minute window whose row was just counted.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        await server.ConfigAsync();

        // The sweep runs beside the request that found it due; the current window's row stays.
        var ended = $"SELECT COUNT(*) FROM rate_count WHERE ends_ms <= {server.Clock.GetUtcNow().ToUnixTimeMilliseconds()}";
        // Polls for up to 200 × 50 ms, about ten seconds, and stops as soon as no ended row is
        // left.
        for (var i = 0; i < 200 && await server.Database.ScalarAsync(ended) is not 0L; i++)
        {
            await Task.Delay(50);
        }

        // Asked again after the loop, so running out of attempts fails here instead of passing
        // unnoticed.
        Assert.Equal(0L, await server.Database.ScalarAsync(ended));
        Assert.Equal(1L, await server.Database.ScalarAsync("SELECT COUNT(*) FROM rate_count"));
    }

    /// <summary>
    /// Names not listed fall to the customer service limit, as they do in CallAsync, so a new route
    /// needs a case in both.
    /// </summary>
    private static void Limit(ServerSettings settings, string route, int permits)
    {
        switch (route)
        {
            case "all":
                settings.RequestsPerWindow = permits;
                break;
            case "profile":
                settings.ProfileCreatesPerWindow = permits;
                break;
            case "redeem":
                settings.RedeemsPerWindow = permits;
                break;
            default:
                settings.CsNameCreatesPerWindow = permits;
                break;
        }
    }

    private static async Task<HttpStatusCode> CallAsync(TestServer server, string route)
    {
        // Only redeeming needs a code; the other routes are all sent the same package name.
        using var content = new StringContent(route == "redeem" ? """{"code":"0000-0000-0000"}""" : $$"""{"packageName":"{{TestServer.Project}}"}""",
            Encoding.UTF8, "application/json");
        var path = route switch
        {
            "all" => "/request/config",
            "profile" => "/profile",
            "redeem" => "/transfer/redeem",
            _ => "/request/csNameCreate",
        };
        using var response = await server.Client.PostAsync(path, content);
        return response.StatusCode;
    }
}
