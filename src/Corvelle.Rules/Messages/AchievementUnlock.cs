using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>One achievement a profile holds, with when it was first unlocked (ISO 8601, UTC).</summary>
public sealed record AchievementUnlock(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("unlockedUtc")] string UnlockedUtc);
