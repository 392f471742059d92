/*
 * Carries SaveUpload's three fields plus a name and modification time; the attributes fix the JSON
 * names, so renaming a property keeps the format.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

public sealed record SavedGame(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("description")] string Description,
    [property: JsonPropertyName("playedTimeMs")] long PlayedTimeMs,
    [property: JsonPropertyName("modifiedUtc")] string ModifiedUtc,
    [property: JsonPropertyName("data")] string Data);
