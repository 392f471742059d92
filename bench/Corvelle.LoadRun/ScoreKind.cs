using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Messages;
using Corvelle.Rules.Runs;
using Corvelle.Server.Runs;

namespace Corvelle.LoadRun;

/// <summary>
/// Time-mode runs on the boards: a player posts real runs of random mazes (the fewest-swipe route, begun a little
/// late and often slowed by waits at the stops, so its times vary), spread over the minute and within the
/// server's post limit, and reads a board when it may not post. At the end, per player and maze, the best
/// accepted time must be the player's own row on that maze's board; a post that got no clear answer may have
/// landed, so its time is allowed there too when better.
/// </summary>
internal sealed class ScoreKind : IRequestKind
{
    // The server's default budget is 10 posts a profile in a minute, counted as they arrive. Counted here from the
    // sending, with the client's time-out on top, so a post that is slow to arrive still falls in a window counted.
    private const int PostsPerWindow = 10;
    private static readonly TimeSpan PostWindow = TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(10);

    // Posts spread over the window, so that some are under way whenever an instance goes down.
    private static readonly TimeSpan PostGap = PostWindow / PostsPerWindow;

    // An instance answers the boards from a copy up to 2 s old; the read-back waits until every copy is newer than the last post.
    private static readonly TimeSpan BoardCopyAge = TimeSpan.FromSeconds(3);

    private readonly TimeMaps _maps = TimeMaps.Shipped();
    private readonly ConcurrentDictionary<string, Scores> _players = new(StringComparer.Ordinal);
    private int _posted, _accepted, _unanswered, _reads;

    public string Name => "score";

    public int Weight => 1;

    public async Task<string?> SendAsync(Player player, CancellationToken ct)
    {
        var scores = _players.GetOrAdd(player.PlayerId, _ => new Scores());
        while (scores.Posts.TryPeek(out var sent) && Stopwatch.GetElapsedTime(sent) > PostWindow)
        {
            scores.Posts.Dequeue();
        }

        var maze = player.Random.Next(TimeModeMazes.Count);
        if (scores.Posts.Count >= PostsPerWindow || (scores.Posts.Count > 0 && Stopwatch.GetElapsedTime(scores.LastPost) < PostGap))
        {
            return await ReadBoardAsync(player, maze, ct).ConfigureAwait(false);
        }

        var firstStep = RunClock.FirstStep(RunClock.TimeModeStartSeconds) + player.Random.Next(30);
        var pause = player.Random.Next(2) == 0 ? 0 : player.Random.Next(1, 40);
        var post = _maps[maze]!.RoutePost(maze, firstStep, pause);
        using var request = player.Request(HttpMethod.Post, "/leaderboard/time",
            JsonSerializer.Serialize(post, MessageJson.Default.TimeRunPost), signedIn: true);
        scores.LastPost = Stopwatch.GetTimestamp();
        scores.Posts.Enqueue(scores.LastPost);
        Interlocked.Increment(ref _posted);
        try
        {
            using var response = await player.SendAsync(request, ct).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.OK
                && JsonSerializer.Deserialize(body, MessageJson.Default.TimeRunAccepted) is { Accepted: true, Rank: > 0 })
            {
                Interlocked.Increment(ref _accepted);
                scores.Best[maze] = Math.Min(scores.Best.GetValueOrDefault(maze, long.MaxValue), post.TimeMs);
                return null;
            }

            // A refusal with its reason was never kept; an answer from something that failed may come after the keeping.
            if ((int)response.StatusCode >= 500)
            {
                Unanswered(scores, maze, post.TimeMs);
            }

            return $"HTTP {(int)response.StatusCode} {Reason(body)}";
        }
        catch
        {
            Unanswered(scores, maze, post.TimeMs);
            throw;
        }
    }

    public async Task<(int Checked, int Lost)> VerifyAsync(IReadOnlyList<Player> players, CancellationToken ct)
    {
        Console.WriteLine($"score: {_posted} runs posted, {_accepted} accepted, {_unanswered} without a clear answer; {_reads} board reads");
        await Task.Delay(BoardCopyAge, ct).ConfigureAwait(false);
        int checkedCount = 0, lost = 0;
        var playing = players.Where(p => _players.ContainsKey(p.PlayerId));
        await Parallel.ForEachAsync(playing, new ParallelOptions { MaxDegreeOfParallelism = 16, CancellationToken = ct }, async (player, token) =>
        {
            var scores = _players[player.PlayerId];
            foreach (var (maze, best) in scores.Best)
            {
                Interlocked.Increment(ref checkedCount);
                using var request = player.Request(HttpMethod.Get, $"/leaderboard/time?maze={maze}&top=1", signedIn: true);
                using var response = await player.SendAsync(request, token).ConfigureAwait(false);
                var board = response.StatusCode == HttpStatusCode.OK
                    ? JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(token).ConfigureAwait(false), MessageJson.Default.TimeBoard)
                    : null;
                var shown = board?.Me?.TimeMs;
                if (shown != best && !(shown < best && scores.Unanswered.Contains((maze, shown.Value))))
                {
                    Interlocked.Increment(ref lost);
                    Console.WriteLine($"  lost: maze {maze} of {player.PlayerId[..8]}…: best accepted {best} ms, the board shows {shown?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"} (HTTP {(int)response.StatusCode})");
                }
            }
        }).ConfigureAwait(false);
        return (checkedCount, lost);
    }

    private async Task<string?> ReadBoardAsync(Player player, int maze, CancellationToken ct)
    {
        Interlocked.Increment(ref _reads);
        using var request = player.Request(HttpMethod.Get, $"/leaderboard/time?maze={maze}&top=10", signedIn: true);
        using var response = await player.SendAsync(request, ct).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            return $"HTTP {(int)response.StatusCode} {Reason(await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false))}";
        }

        var board = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false), MessageJson.Default.TimeBoard);
        return board?.Maze == maze ? null : "a board of another maze";
    }

    private void Unanswered(Scores scores, int maze, long timeMs)
    {
        Interlocked.Increment(ref _unanswered);
        scores.Unanswered.Add((maze, timeMs));
    }

    /// <summary>The error code of a refusal, when the body is one.</summary>
    private static string Reason(string body)
    {
        try
        {
            return JsonSerializer.Deserialize(body, MessageJson.Default.ErrorAnswer)?.Error ?? "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    /// <summary>One player's posts in the window and times per maze; only that player's loop touches it.</summary>
    private sealed class Scores
    {
        public Queue<long> Posts { get; } = new();

        public long LastPost { get; set; }

        public Dictionary<int, long> Best { get; } = [];

        public HashSet<(int Maze, long TimeMs)> Unanswered { get; } = [];
    }
}
