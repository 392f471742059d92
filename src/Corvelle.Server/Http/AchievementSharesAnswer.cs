using System.Text.Json;
using Corvelle.Rules.Messages;
using Corvelle.Server.Data;

namespace Corvelle.Server.Http;

/// <summary>
/// The share of players holding each achievement, counted again only after a few seconds: the count reads
/// every unlock, and players open the achievements screen far more often than the figures move. Each
/// instance keeps its own copy.
/// </summary>
internal sealed class AchievementSharesAnswer(ServerStore store, ServerSettings settings)
{
    private readonly AchievementStore _achievements = new(store);
    private Snapshot? _current;

    /// <summary>The answer as UTF-8, as it goes out.</summary>
    public async Task<byte[]> GetAsync(CancellationToken ct) => (await TakeAsync(ct).ConfigureAwait(false)).Json;

    public async Task<AchievementShares> ReadAsync(CancellationToken ct) => (await TakeAsync(ct).ConfigureAwait(false)).Shares;

    private async Task<Snapshot> TakeAsync(CancellationToken ct)
    {
        var now = settings.Clock.GetUtcNow();
        var current = Volatile.Read(ref _current);
        if (current is not null && now >= current.Taken && now - current.Taken < settings.AchievementShareCacheTime)
        {
            return current;
        }

        var (profiles, holders) = await _achievements.CountAsync(ct).ConfigureAwait(false);
        var shares = new AchievementShare[GameAchievements.All.Count];
        for (var i = 0; i < shares.Length; i++)
        {
            var id = GameAchievements.All[i];
            var held = holders.GetValueOrDefault(id);
            shares[i] = new AchievementShare(id, held, profiles == 0 ? 0 : Math.Round((double)held / profiles, 4));
        }

        var answer = new AchievementShares(profiles, shares);
        var fresh = new Snapshot(now, answer, JsonSerializer.SerializeToUtf8Bytes(answer, MessageJson.Default.AchievementShares));
        Volatile.Write(ref _current, fresh);
        return fresh;
    }

    private sealed record Snapshot(DateTimeOffset Taken, AchievementShares Shares, byte[] Json);
}
