using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>The share of players holding each of the game's achievements, out of every profile on the server.</summary>
public sealed record AchievementShares(
    [property: JsonPropertyName("players")] long Players,
    [property: JsonPropertyName("achievements")] IReadOnlyList<AchievementShare> Achievements);
