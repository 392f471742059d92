using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>One player's row of a time board: rank (equal times share one), display name and best time.</summary>
public sealed record TimeBoardEntry(
    [property: JsonPropertyName("rank")] int Rank,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("timeMs")] long TimeMs);
