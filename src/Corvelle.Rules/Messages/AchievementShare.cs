using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>How many profiles hold an achievement, and what part of all profiles that is (0 … 1).</summary>
public sealed record AchievementShare(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("holders")] long Holders,
    [property: JsonPropertyName("share")] double Share);
