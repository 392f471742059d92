namespace Corvelle.Server.Data;

/// <summary>What a reward fetch found: the id unknown, nothing pending, or the rewards now marked delivered.</summary>
internal sealed record TakenRewards(bool CsNameKnown, IReadOnlyList<RewardRow> Rewards);
