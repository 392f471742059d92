using System.Collections.Concurrent;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;

namespace Corvelle.Server.Http;

/// <summary>
/// The time boards as this instance answers them: each board's top rows are read for everyone at most once in
/// the cache time, and a caller's own row beyond them once per copy. A run this instance accepts drops the copies
/// of its maze and of the board over every maze, so the poster sees their place at once; other instances show it
/// within the cache time.
/// </summary>
internal sealed class TimeBoards(ServerStore store, ServerSettings settings)
{
    /// <summary>The most rows a board answers.</summary>
    public const int MaxTop = 100;

    // The board over every maze first, then one per maze.
    private readonly Board?[] _boards = new Board?[TimeModeMazes.Count + 1];

    public async Task<Board> GetAsync(int? maze, CancellationToken ct)
    {
        var slot = Slot(maze);
        var now = settings.Clock.GetUtcNow();
        var current = Volatile.Read(ref _boards[slot]);
        if (current is not null && now >= current.Taken && now - current.Taken < settings.LeaderboardCacheTime)
        {
            return current;
        }

        var (top, players) = await store.TimeBoardAsync(maze, MaxTop, ct).ConfigureAwait(false);
        var rows = new TimeBoardEntry[top.Count];
        var places = new Dictionary<string, int>(top.Count, StringComparer.Ordinal);
        for (var i = 0; i < rows.Length; i++)
        {
            var (playerId, timeMs) = top[i];
            var rank = i > 0 && rows[i - 1].TimeMs == timeMs ? rows[i - 1].Rank : i + 1;
            rows[i] = new TimeBoardEntry(rank, PlayerNames.For(playerId), timeMs);
            places[playerId] = i;
        }

        var fresh = new Board(maze, now, players, rows, places);
        Volatile.Write(ref _boards[slot], fresh);
        return fresh;
    }

    /// <summary>The caller's row on the board, or null when they have no time on it.</summary>
    public async Task<TimeBoardEntry?> RowOfAsync(Board board, string playerId, CancellationToken ct)
    {
        if (board.Places.TryGetValue(playerId, out var place))
        {
            return board.Rows[place];
        }

        if (board.Others.TryGetValue(playerId, out var kept))
        {
            return kept;
        }

        TimeBoardEntry? row = null;
        if (await store.BestTimeAsync(playerId, board.Maze, ct).ConfigureAwait(false) is { } best)
        {
            var rank = await store.RankOfTimeAsync(board.Maze, best, ct).ConfigureAwait(false);
            row = new TimeBoardEntry(rank, PlayerNames.For(playerId), best);
        }

        // A copy that answers for many callers keeps only so many of their rows.
        if (board.Others.Count < MaxKeptRows)
        {
            board.Others.TryAdd(playerId, row);
        }

        return row;
    }

    /// <summary>A run was kept on <paramref name="maze"/>: its board and the one over every maze are read again.</summary>
    public void Changed(int maze)
    {
        Volatile.Write(ref _boards[Slot(maze)], null);
        Volatile.Write(ref _boards[Slot(null)], null);
    }

    private const int MaxKeptRows = 10_000;

    private static int Slot(int? maze) => maze is { } m ? m + 1 : 0;

    /// <summary>One board as read at <see cref="Taken"/>: its top rows, where each of their profiles stands, and the rows of callers beyond them.</summary>
    internal sealed record Board(int? Maze, DateTimeOffset Taken, int Players, TimeBoardEntry[] Rows, Dictionary<string, int> Places)
    {
        public ConcurrentDictionary<string, TimeBoardEntry?> Others { get; } = new(StringComparer.Ordinal);
    }
}
