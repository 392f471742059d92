using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Server.Runs;

namespace Corvelle.Bench;

/// <summary>
/// Fills a running server's time boards for the boards' bench: new profiles, each posting a real run (the fewest
/// swipes, with its own pauses) on a maze and on the bench's maze, and prints the secret of the slowest, whose
/// row lies below the top a board answers.
/// </summary>
public static class BoardSeed
{
    public const int Maze = 4;

    public static int Run(string[] args)
    {
        if (args.Length < 1 || !Uri.TryCreate(args[0], UriKind.Absolute, out var server))
        {
            Console.Error.WriteLine("Usage: Corvelle.Bench board-seed <server url> [profiles]");
            return 2;
        }

        var profiles = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var maps = TimeMaps.Shipped();
        using var client = new HttpClient { BaseAddress = server };
        var last = "";
        for (var i = 0; i < profiles; i++)
        {
            using var created = client.PostAsync("/profile", null).GetAwaiter().GetResult();
            created.EnsureSuccessStatusCode();
            var profile = created.Content.ReadFromJsonAsync(MessageJson.Default.ProfileCreated).GetAwaiter().GetResult()!;
            foreach (var maze in new[] { Maze, i % TimeModeMazesCount })
            {
                var post = maps[maze]!.RoutePost(maze, 100, i);
                using var request = new HttpRequestMessage(HttpMethod.Post, "/leaderboard/time")
                {
                    Content = new StringContent(JsonSerializer.Serialize(post, MessageJson.Default.TimeRunPost), Encoding.UTF8, "application/json"),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", profile.Secret);
                using var posted = client.SendAsync(request).GetAwaiter().GetResult();
                if (!posted.IsSuccessStatusCode)
                {
                    Console.Error.WriteLine($"a seeded run was refused: {(int)posted.StatusCode} {posted.Content.ReadAsStringAsync().GetAwaiter().GetResult()}");
                    return 1;
                }
            }

            last = profile.Secret;
        }

        Console.WriteLine(last);
        return 0;
    }

    private const int TimeModeMazesCount = Corvelle.Rules.Maps.TimeModeMazes.Count;
}
