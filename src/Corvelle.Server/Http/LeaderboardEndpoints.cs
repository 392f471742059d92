/*
 * Serves the time-mode leaderboard: one handler takes posted runs, the other reads boards, and
 * both first turn the bearer secret into a player id. A post is counted against the player's
 * allowance, read, checked by RunCheck against the maps, stored, and only then announced to the
 * boards. A refusal in that sequence leaves through RefuseAsync, which counts and logs it. Reads
 * go through _boards and may trust a recent sign-in kept in _readers, while posts check the secret
 * against the store each time.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;
using Corvelle.Server.Runs;
using Corvelle.Server.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server.Http;

/// <summary>
/// The time boards, for signed-in profiles (the bearer secret of the profile routes). A posted run is swum again on
/// the server's own map and kept only when it reaches the goal at the time claimed; a refused one is answered with
/// its reason, counted and logged, never kept. Reading a board answers its top rows and the caller's own.
/// </summary>
internal sealed class LeaderboardEndpoints(ServerStore store, ServerSettings settings, TimeMaps maps, ILogger logger)
{
    public const string Route = "/leaderboard/time";
    public const int DefaultTop = 50;

    private const int MaxKeptSecrets = 50_000;

    /// <summary>
    /// Reads are answered from here, so PostAsync has to call Changed after storing a time.
    /// </summary>
    private readonly TimeBoards _boards = new(store, settings);

    // Secrets that read a board, checked within the cache time: reading needs no trip to the database each time.
    private readonly ConcurrentDictionary<string, (string PlayerId, DateTimeOffset Checked)> _readers = new(StringComparer.Ordinal);

    /// <summary>
    /// These codes go into the answer, the refusal count and the log. The last arm is meant for
    /// None, so a new refusal needs an arm of its own or it would read "accepted".
    /// </summary>
    public static string Code(RunRefusal refusal) => refusal switch
    {
        RunRefusal.BadRun => "bad-run",
        RunRefusal.TooLarge => "too-large",
        RunRefusal.UnknownMaze => "unknown-maze",
        RunRefusal.NoGoal => "no-goal",
        RunRefusal.WrongTime => "wrong-time",
        RunRefusal.TooManyPosts => "too-many-posts",
        _ => "accepted",
    };

    public void Map(IEndpointRouteBuilder routes)
    {
        // Without the cast, a handler taking only HttpContext binds to the RequestDelegate
        // overload, which drops the returned IResult.
        routes.MapPost(Route, (Delegate)PostAsync);
        routes.MapGet(Route, (Delegate)GetAsync);
    }

    private async Task<IResult> PostAsync(HttpContext ctx)
    {
        var ct = ctx.RequestAborted;
        if (await SignedInAsync(ctx, cached: false).ConfigureAwait(false) is not { } playerId)
        {
            return Answers.Unauthorized();
        }

        // Counted per player and before the body is read, so oversized and malformed posts use up
        // the allowance too.
        var now = settings.Clock.GetUtcNow();
        if (!await store.TryCountPostAsync(playerId, now - settings.RateLimitWindow, settings.LeaderboardPostsPerWindow, ct).ConfigureAwait(false))
        {
            // Whole seconds, rounded up and at least 1: a window of 90.5 seconds gives 91, one of
            // 0.2 gives 1.
            ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(settings.RateLimitWindow.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return await RefuseAsync(RunRefusal.TooManyPosts, null, playerId, ct).ConfigureAwait(false);
        }

        var body = await BodyReader.ReadAsync(ctx.Request, settings.RequestBodyLimit, ct).ConfigureAwait(false);
        if (body is null)
        {
            return await RefuseAsync(RunRefusal.TooLarge, null, playerId, ct).ConfigureAwait(false);
        }

        if (Read(body) is not { } post)
        {
            return await RefuseAsync(RunRefusal.BadRun, null, playerId, ct).ConfigureAwait(false);
        }

        var refusal = RunCheck.Check(maps, post, out var timeMs);
        if (refusal != RunRefusal.None)
        {
            return await RefuseAsync(refusal, post.Maze, playerId, ct).ConfigureAwait(false);
        }

        // The rank is looked up for the time the store returns, not for timeMs, so the two may
        // differ. Storing comes before Changed, so that a board read again after that call can
        // find the new time.
        var best = await store.KeepBestTimeAsync(playerId, post.Maze, timeMs, ct).ConfigureAwait(false);
        var rank = await store.RankOfTimeAsync(post.Maze, best, ct).ConfigureAwait(false);
        _boards.Changed(post.Maze);
        return Results.Json(new TimeRunAccepted(true, rank), MessageJson.Default.TimeRunAccepted);
    }

    private async Task<IResult> GetAsync(HttpContext ctx)
    {
        if (await SignedInAsync(ctx, cached: true).ConfigureAwait(false) is not { } playerId)
        {
            return Answers.Unauthorized();
        }

        var query = ctx.Request.Query;
        int? maze = null;
        if (query.TryGetValue("maze", out var mazeText))
        {
            // NumberStyles.None takes digits only, so "-1", "+3" and an empty value are refused. A
            // repeated parameter arrives joined as "1,2" and is refused as well.
            if (!int.TryParse(mazeText.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || maps[number] is null)
            {
                return Answers.Error(StatusCodes.Status400BadRequest, Code(RunRefusal.UnknownMaze));
            }

            maze = number;
        }

        var top = DefaultTop;
        // An absent parameter leaves top at DefaultTop. A failed parse sets it to 0, but that
        // value is never used because the request ends here.
        if (query.TryGetValue("top", out var topText)
            && (!int.TryParse(topText.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out top) || top is < 1 or > TimeBoards.MaxTop))
        {
            return Answers.BadRequest();
        }

        var board = await _boards.GetAsync(maze, ctx.RequestAborted).ConfigureAwait(false);
        // The caller's row is looked up apart from the trimmed rows, so it does not depend on top.
        var me = await _boards.RowOfAsync(board, playerId, ctx.RequestAborted).ConfigureAwait(false);
        // A view over the board's own array, not a copy. With top 50 and 12 rows it covers 12.
        var rows = new ArraySegment<TimeBoardEntry>(board.Rows, 0, Math.Min(top, board.Rows.Length));
        return Results.Json(new TimeBoard(maze, board.Players, rows, me), MessageJson.Default.TimeBoard);
    }

    /// <summary>
    /// The maze is null when the post was refused before a run could be read from it; the log then
    /// shows "?".
    /// </summary>
    private async Task<IResult> RefuseAsync(RunRefusal refusal, int? maze, string playerId, CancellationToken ct)
    {
        var code = Code(refusal);
        await store.CountRefusalAsync(code, ct).ConfigureAwait(false);
        logger.LogWarning("Refused a time-mode run of {Player} on maze {Maze}: {Reason}", Fingerprint(playerId),
            maze?.ToString(CultureInfo.InvariantCulture) ?? "?", code);
        // The default arm, 422, is for runs that were readable but failed the check, such as an
        // unknown maze or a wrong time.
        var status = refusal switch
        {
            RunRefusal.BadRun => StatusCodes.Status400BadRequest,
            RunRefusal.TooLarge => StatusCodes.Status413PayloadTooLarge,
            RunRefusal.TooManyPosts => StatusCodes.Status429TooManyRequests,
            _ => StatusCodes.Status422UnprocessableEntity,
        };
        return Answers.Error(status, code);
    }

    /// <summary>The profile whose secret the request carries, checked as the profile routes check it; null when none.</summary>
    private async Task<string?> SignedInAsync(HttpContext ctx, bool cached)
    {
        if (ProfileAuth.BearerSecret(ctx.Request.Headers.Authorization.ToString()) is not { } secret)
        {
            return null;
        }

        var now = settings.Clock.GetUtcNow();
        // The test against known.Checked matters when the clock is set back: the age would be
        // negative and pass as fresh. A hit here skips the store, so the secret's use is not
        // noted.
        if (cached && _readers.TryGetValue(secret, out var known) && now >= known.Checked && now - known.Checked < settings.LeaderboardCacheTime)
        {
            return known.PlayerId;
        }

        // The secret names its profile; the profile routes' own check then decides, as for any call of the profile.
        if (await store.PlayerOfSecretAsync(Tokens.Hash(secret), ctx.RequestAborted).ConfigureAwait(false) is not { } playerId
            || await ProfileAuth.SignedInAsync(store, ctx, playerId).ConfigureAwait(false) is null)
        {
            // A secret that fails on a post also loses its kept entry, so it stops reading boards
            // at once.
            _readers.TryRemove(secret, out _);
            return null;
        }

        // Emptying the whole map keeps it bounded without tracking age; each reader dropped pays
        // one new check.
        if (_readers.Count >= MaxKeptSecrets)
        {
            _readers.Clear();
        }

        _readers[secret] = (playerId, now);
        return playerId;
    }

    /// <summary>
    /// Null stands for malformed JSON and also for the bare JSON literal null, so PostAsync answers
    /// both as BadRun.
    /// </summary>
    private static TimeRunPost? Read(byte[] body)
    {
        try
        {
            return JsonSerializer.Deserialize(body, MessageJson.Default.TimeRunPost);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Eight hex digits, the first four bytes of the hash, let log lines of one player be matched
    /// without writing the id.
    /// </summary>
    private static string Fingerprint(string playerId) => Convert.ToHexStringLower(Tokens.Hash(playerId))[..8];
}
