using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>A saved game sent to be kept under a profile: its data as Base64.</summary>
public sealed record SaveUpload(
    [property: JsonPropertyName("description")] string Description,
    [property: JsonPropertyName("playedTimeMs")] long PlayedTimeMs,
    [property: JsonPropertyName("data")] string Data);
