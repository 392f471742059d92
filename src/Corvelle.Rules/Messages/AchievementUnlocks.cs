using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>
/// A profile's unlocks: what the game sends (those it holds) and what the server answers (every one the
/// profile holds there, the sent ones merged in).
/// </summary>
public sealed record AchievementUnlocks([property: JsonPropertyName("unlocks")] IReadOnlyList<AchievementUnlock> Unlocks);
