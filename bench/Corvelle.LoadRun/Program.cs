using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Corvelle.Rules.Messages;

namespace Corvelle.LoadRun;

/// <summary>
/// A load run against a deployment: players sign up, then make paced requests of the listed kinds for a
/// while; at the end every accepted save and best time is read back. Prints requests, errors and latency by the
/// second's share of the run, and exits 1 when anything accepted is lost.
/// Usage: Corvelle.LoadRun &lt;base url&gt; [players (100)] [seconds (60)] [requests per second per player (3)]
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length < 1)
        {
            await Console.Error.WriteLineAsync("usage: Corvelle.LoadRun <base url> [players] [seconds] [requests per second per player]").ConfigureAwait(false);
            return 2;
        }

        var baseUrl = new Uri(args[0]);
        var playerCount = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var seconds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        var rate = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3;

        // Every kind of request the run makes; one that stores something also checks it at the end.
        IRequestKind[] kinds = [new SaveKind(), new ConfigKind(), new ScoreKind()];

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = playerCount, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = baseUrl,
            Timeout = TimeSpan.FromSeconds(10),
        };

        // Addresses set aside for benchmarks (198.18.0.0/15): only names in a header, never a destination.
        var players = Enumerable.Range(0, playerCount)
            .Select(i => new Player(http, $"198.18.{i / 250}.{i % 250 + 1}", new Random(i))).ToArray();
        await Task.WhenAll(players.Select(SignUpAsync)).ConfigureAwait(false);
        Console.WriteLine($"{playerCount} players signed up through {baseUrl}");

        var record = new Recorder(kinds.Select(k => k.Name));
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        await Task.WhenAll(players.Select(p => PlayAsync(p, kinds, record, clock, end, rate))).ConfigureAwait(false);

        record.Print(seconds);
        var lost = 0;
        foreach (var kind in kinds)
        {
            var (checkedCount, kindLost) = await kind.VerifyAsync(players, CancellationToken.None).ConfigureAwait(false);
            if (checkedCount > 0)
            {
                Console.WriteLine($"read back {kind.Name}: {checkedCount} accepted, {kindLost} lost or wrong");
            }

            lost += kindLost;
        }

        return lost == 0 ? 0 : 1;
    }

    private static async Task SignUpAsync(Player player)
    {
        // Started before the run, so this retries while the deployment comes up.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var request = player.Request(HttpMethod.Post, "/profile");
                using var response = await player.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                var created = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync().ConfigureAwait(false), MessageJson.Default.ProfileCreated)!;
                (player.PlayerId, player.Secret) = (created.PlayerId, created.Secret);
                return;
            }
            catch (HttpRequestException) when (attempt < 50)
            {
                await Task.Delay(200).ConfigureAwait(false);
            }
        }
    }

    private static async Task PlayAsync(Player player, IRequestKind[] kinds, Recorder record, Stopwatch clock, TimeSpan end, double rate)
    {
        var totalWeight = kinds.Sum(k => k.Weight);
        var gap = TimeSpan.FromSeconds(1 / rate);
        // Spread the players' first requests over one gap.
        var next = gap * player.Random.NextDouble();
        while (clock.Elapsed < end)
        {
            if (next > clock.Elapsed)
            {
                await Task.Delay(next - clock.Elapsed).ConfigureAwait(false);
            }

            next += gap;
            var pick = player.Random.Next(totalWeight);
            var kind = kinds.First(k => (pick -= k.Weight) < 0);
            var started = clock.Elapsed;
            string? fault;
            try
            {
                fault = await kind.SendAsync(player, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException or IOException)
            {
                fault = error.GetType().Name;
            }

            record.Add(kind.Name, started, clock.Elapsed - started, fault);
        }
    }
}
