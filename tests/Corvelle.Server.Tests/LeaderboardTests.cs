/*
 * Exercises the time leaderboard over HTTP, with servers started afresh by each test. Route builds
 * a run on a shipped map and Shown works out the time that run is worth; PostAsync and
 * AcceptedRankAsync send the two together, and BoardAsync reads the result back. Tests that need a
 * claim and a run to disagree build the body with Post or write the JSON by hand. Time passes only
 * by advancing the server's clock, so cache times and post limits are crossed without waiting.
 * Where a sibling instance is started, it shares the first server's database, and the test relies
 * on both following the same clock.
 */
using System.Net;
using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Rules.Runs;
using Corvelle.Server.Runs;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

/// <summary>
/// The time boards: posted runs are swum again on the shipped maps and kept only when they reach the goal at the
/// time claimed; the boards answer their top rows and the caller's own.
/// </summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// Posting a run and reading a board use the same path and differ only in the HTTP method.
    /// </summary>
    private const string Path = "/leaderboard/time";

    /// <summary>
    /// Loaded once for the class. The helpers assert that the indexer's result is not null, so they
    /// may only be given mazes the shipped maps contain.
    /// </summary>
    private static readonly TimeMaps Maps = TimeMaps.Shipped();

    /// <summary>The maze's fewest-swipe route, begun at <paramref name="firstStep"/> with a pause at each stop.</summary>
    private static RunLog Route(int maze, int firstStep = 120, int pause = 20)
    {
        // Both null-forgiving marks are preconditions: the maze must exist and a route from start
        // to goal must be found, or the calling test fails with a null reference.
        var map = Maps[maze]!;
        return RouteRun.Fewest(map.Grid, map.Start, map.Goal, firstStep, pause, RunMode.Time, maze)!;
    }

    /// <summary>The time the game's clock shows when the run reaches the goal.</summary>
    private static long Shown(int maze, RunLog run) => Maps[maze]!.ShownMs(run);

    /// <summary>
    /// The claimed time is passed apart from the run, so a caller can claim a time the run does not
    /// support.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(TestServer server, Profile who, int maze, long timeMs, RunLog run) =>
        server.SendAsync(HttpMethod.Post, Path, who.Secret, JsonSerializer.Serialize(TimeRunPost.Of(maze, timeMs, run), MessageJson.Default.TimeRunPost));

    /// <summary>
    /// Claims exactly the time Shown gives, so the post should be accepted and what remains to
    /// check is the rank. The body is read before the status is asserted, so that a refusal shows
    /// its reason in the failure message.
    /// </summary>
    private static async Task<int> AcceptedRankAsync(TestServer server, Profile who, int maze, RunLog run)
    {
        using var response = await PostAsync(server, who, maze, Shown(maze, run), run);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, body);
        var answer = JsonSerializer.Deserialize(body, MessageJson.Default.TimeRunAccepted)!;
        Assert.True(answer.Accepted);
        return answer.Rank;
    }

    /// <summary>
    /// The query carries its own leading question mark; when left empty, the request asks for the
    /// board over every maze.
    /// </summary>
    private static async Task<TimeBoard> BoardAsync(TestServer server, Profile who, string query = "")
    {
        using var response = await server.SendAsync(HttpMethod.Get, Path + query, who.Secret);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, body);
        return JsonSerializer.Deserialize(body, MessageJson.Default.TimeBoard)!;
    }

    /// <summary>
    /// Flattens the top rows into one string, so a single comparison checks order, rank, name and
    /// time together.
    /// </summary>
    private static string Rows(TimeBoard board) => string.Join(", ", board.Top.Select(r => $"{r.Rank} {r.Name} {r.TimeMs}"));

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Verified_runs_make_the_boards_of_their_mazes_and_the_board_over_every_maze(string backend)
    {
        // With no cache time, reads can follow posts at once without advancing the clock.
        await using var server = await TestServer.StartAsync(backend, s => s.LeaderboardCacheTime = TimeSpan.Zero);
        var (slow, fast, other) = (await server.NewProfileAsync(), await server.NewProfileAsync(), await server.NewProfileAsync());
        // Both runs follow the same route on maze 3 and differ only in the pause at each stop, 40
        // against 5, which is what makes one slower.
        var slowRun = Route(3, pause: 40);
        var fastRun = Route(3, pause: 5);

        // The slow profile is first because it is alone; the fast one then beats it and is first
        // as well. A rank is the profile's place at the moment of the answer.
        Assert.Equal(1, await AcceptedRankAsync(server, slow, 3, slowRun));
        Assert.Equal(1, await AcceptedRankAsync(server, fast, 3, fastRun));
        // A slower run later keeps the better time; on maze 4 the slow profile is alone, and first.
        Assert.Equal(1, await AcceptedRankAsync(server, fast, 3, slowRun));
        Assert.Equal(1, await AcceptedRankAsync(server, slow, 4, Route(4, firstStep: 100, pause: 0)));

        var maze3 = await BoardAsync(server, other, "?maze=3");
        Assert.Equal(3, maze3.Maze);
        Assert.Equal(2, maze3.Players);
        Assert.Equal($"1 {PlayerNames.For(fast.PlayerId)} {Shown(3, fastRun)}, 2 {PlayerNames.For(slow.PlayerId)} {Shown(3, slowRun)}", Rows(maze3));
        // This profile has posted nothing, so the board has no row of its own to give.
        Assert.Null(maze3.Me);

        // The caller's own row comes with the board, also when it is below the rows asked for.
        var mine = await BoardAsync(server, slow, "?maze=3&top=1");
        Assert.Single(mine.Top);
        Assert.Equal(new TimeBoardEntry(2, PlayerNames.For(slow.PlayerId), Shown(3, slowRun)), mine.Me);

        // Over every maze each profile counts with its best of any maze.
        var overall = await BoardAsync(server, slow);
        Assert.Null(overall.Maze);
        // The slow profile has runs on two mazes but still counts as one player.
        Assert.Equal(2, overall.Players);
        var slowBest = Math.Min(Shown(3, slowRun), Shown(4, Route(4, firstStep: 100, pause: 0)));
        Assert.Equal(slowBest, overall.Me!.TimeMs);
        // Which of the two times is smaller depends on the maps, so the expected rank is worked
        // out: first if the slow profile's best of mazes 3 and 4 beats the fast profile's maze 3
        // time, otherwise second.
        Assert.Equal(slowBest < Shown(3, fastRun) ? 1 : 2, overall.Me.Rank);
        Assert.Equal(2, overall.Top.Count);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_run_that_does_not_hold_is_refused_with_its_reason_counted_and_never_kept(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewProfileAsync();
        var run = Route(7);
        var shown = Shown(7, run);
        var shortOfGoal = Route(7);
        var cut = new RunLog();
        cut.Begin(RunMode.Time, 7);
        // Copies all swipes but the last. Because the route already uses the fewest swipes, what
        // is left cannot reach the goal.
        for (var i = 0; i < shortOfGoal.Count - 1; i++)
        {
            cut.Add(shortOfGoal.StepAt(i), shortOfGoal.DirectionAt(i));
        }

        // One swipe over the limit, with every slot sharing the same pair. Sharing does no harm
        // because the array is only serialised.
        var tooMany = new int[TimeRunPost.MaxSwipes + 1][];
        Array.Fill(tooMany, [1, 0]);
        (string What, string Body, HttpStatusCode Status, string Code)[] cases =
        [
            ("a faked time, two steps short", Post(7, shown - 34, run), HttpStatusCode.UnprocessableEntity, "wrong-time"),
            ("a time just over a step short", Post(7, shown - 18, run), HttpStatusCode.UnprocessableEntity, "wrong-time"),
            ("a time just over a step long", Post(7, shown + 18, run), HttpStatusCode.UnprocessableEntity, "wrong-time"),
            ("a run that stops before the goal", Post(7, shown, cut), HttpStatusCode.UnprocessableEntity, "no-goal"),
            ("the run posted for another maze", Post(8, shown, run), HttpStatusCode.UnprocessableEntity, "no-goal"),
            ("a maze past the cycle", Post(31, shown, run), HttpStatusCode.UnprocessableEntity, "unknown-maze"),
            ("a maze below it", Post(-1, shown, run), HttpStatusCode.UnprocessableEntity, "unknown-maze"),
            ("a negative time", Post(7, -1, run), HttpStatusCode.UnprocessableEntity, "wrong-time"),
            ("steps going back", """{"maze":7,"timeMs":5000,"swipes":[[200,0],[100,1]]}""", HttpStatusCode.BadRequest, "bad-run"),
            ("a direction that is none", """{"maze":7,"timeMs":5000,"swipes":[[200,4]]}""", HttpStatusCode.BadRequest, "bad-run"),
            ("a swipe that is not a pair", """{"maze":7,"timeMs":5000,"swipes":[[200]]}""", HttpStatusCode.BadRequest, "bad-run"),
            ("a step that is not a whole number", """{"maze":7,"timeMs":5000,"swipes":[[2.5,1]]}""", HttpStatusCode.BadRequest, "bad-run"),
            ("no swipes at all", """{"maze":7,"timeMs":5000}""", HttpStatusCode.BadRequest, "bad-run"),
            ("not JSON", "maze=7", HttpStatusCode.BadRequest, "bad-run"),
            ("more swipes than a post holds", JsonSerializer.Serialize(new TimeRunPost(7, shown, tooMany), MessageJson.Default.TimeRunPost),
                HttpStatusCode.RequestEntityTooLarge, "too-large"),
        ];

        // Each case must match both the status and the whole error body, so an answer refused for
        // a different reason fails too.
        foreach (var (what, body, status, code) in cases)
        {
            using var response = await server.SendAsync(HttpMethod.Post, Path, player.Secret, body);
            Assert.True(response.StatusCode == status, $"{what}: answered {response.StatusCode}");
            Assert.Equal($$"""{"error":"{{code}}"}""", await response.Content.ReadAsStringAsync());
            // All cases come from one profile, so a minute passes after each to keep the limit on
            // posts from answering in place of the check under test.
            server.Clock.Advance(TimeSpan.FromMinutes(1));
        }

        // Nothing refused is on any board; the operator reads the counts.
        Assert.Equal(0, (await BoardAsync(server, player, "?maze=7")).Players);
        Assert.Equal(0, (await BoardAsync(server, player)).Players);
        var (exit, output) = server.Admin("leaderboard", "refusals");
        Assert.Equal(AdminCommands.Ok, exit);
        // The counts add up to the fifteen cases above: four wrong times including the negative
        // one, two runs without a goal, two unknown mazes, six malformed bodies and one oversized
        // post. Line ends are normalised so the comparison holds on Windows too.
        Assert.Equal("reason\truns\nbad-run\t6\nno-goal\t2\ntoo-large\t1\nunknown-maze\t2\nwrong-time\t4\n", output.Replace("\r\n", "\n"));

        // Within one step either way is the clock's own rounding, and holds.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, Path, player.Secret, Post(7, shown + 16, run))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, Path, player.Secret, Post(7, shown - 16, run))).StatusCode);
        // The claims were 16 ms over and 16 ms under, yet the board shows the exact time: what is
        // kept comes from replaying the run, not from the claim.
        Assert.Equal(shown, (await BoardAsync(server, player, "?maze=7")).Me!.TimeMs);
    }

    private static string Post(int maze, long timeMs, RunLog run) =>
        JsonSerializer.Serialize(TimeRunPost.Of(maze, timeMs, run), MessageJson.Default.TimeRunPost);

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_profile_posts_only_so_many_runs_a_minute_on_any_instance(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, s => s.LeaderboardPostsPerWindow = 3);
        await using var sibling = await server.StartSiblingAsync();
        var busy = await server.NewProfileAsync();
        var calm = await server.NewProfileAsync();
        var run = Route(2);

        // Posts through another instance count the same: the count is kept in the database.
        Assert.Equal(1, await AcceptedRankAsync(sibling, busy, 2, run));
        Assert.Equal(1, await AcceptedRankAsync(sibling, busy, 2, run));
        // Two posts through the sibling and this one make three, so the next is refused although
        // this instance has itself taken only one.
        Assert.Equal(1, await AcceptedRankAsync(server, busy, 2, run));
        using (var refused = await PostAsync(server, busy, 2, Shown(2, run), run))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.Equal("""{"error":"too-many-posts"}""", await refused.Content.ReadAsStringAsync());
            // A missing Retry-After header makes the comparison false, so this checks both that it
            // is there and that it is positive.
            Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }

        // Another profile is not held back by the first one's limit. It posts the same run, and
        // the equal time shares first rank instead of falling to second.
        Assert.Equal(1, await AcceptedRankAsync(server, calm, 2, run));
        // One second more than a minute, so the window has ended wherever in it the posts fell.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(1, await AcceptedRankAsync(server, busy, 2, run));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Boards_are_read_with_a_profiles_secret_and_another_instance_shows_a_run_within_the_cache_time(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var sibling = await server.StartSiblingAsync();
        var player = await server.NewProfileAsync();
        // Reading the empty board first puts it in the sibling's cache; without this, the sibling
        // would have nothing stale to show below.
        Assert.Equal(0, (await BoardAsync(sibling, player, "?maze=5")).Players);

        Assert.Equal(1, await AcceptedRankAsync(server, player, 5, Route(5)));
        Assert.Equal(1, (await BoardAsync(server, player, "?maze=5")).Players);
        // The instance that took the run shows it at once, while the sibling still answers the
        // board it read before.
        Assert.Equal(0, (await BoardAsync(sibling, player, "?maze=5")).Players);
        // Advancing by exactly the cache time must be enough to make the sibling read again.
        server.Clock.Advance(server.Settings.LeaderboardCacheTime);
        Assert.Equal(1, (await BoardAsync(sibling, player, "?maze=5")).Players);

        // A board request for an unknown maze is a bad request, whereas a posted run for one is
        // answered as unprocessable.
        foreach (var (secret, query, status) in new (string?, string, HttpStatusCode)[]
        {
            (null, "", HttpStatusCode.Unauthorized),
            ("not-a-secret", "?maze=5", HttpStatusCode.Unauthorized),
            (player.Secret, "?maze=31", HttpStatusCode.BadRequest),
            (player.Secret, "?maze=five", HttpStatusCode.BadRequest),
            (player.Secret, "?top=0", HttpStatusCode.BadRequest),
            (player.Secret, "?top=101", HttpStatusCode.BadRequest),
        })
        {
            using var response = await server.SendAsync(HttpMethod.Get, Path + query, secret);
            Assert.True(response.StatusCode == status, $"{query} with {secret ?? "no secret"}: {response.StatusCode}");
        }

        using var unsigned = await server.SendAsync(HttpMethod.Post, Path, "not-a-secret", Post(5, 1000, Route(5)));
        Assert.Equal(HttpStatusCode.Unauthorized, unsigned.StatusCode);
        // Only the heading remains: a post without a valid secret is turned away without being
        // counted among the refused runs.
        Assert.Equal("reason\truns\n", server.Admin("leaderboard", "refusals").Output.Replace("\r\n", "\n"));
    }
}
