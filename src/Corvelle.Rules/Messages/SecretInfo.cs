using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>
/// One of a profile's secrets as the profile may see it: never the secret, only the id it is retired by, when it
/// was made and last signed a call in (null when never), and whether it is the one the asking call used.
/// </summary>
public sealed record SecretInfo(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("createdUtc")] string CreatedUtc,
    [property: JsonPropertyName("lastUsedUtc")] string? LastUsedUtc,
    [property: JsonPropertyName("inUse")] bool InUse);
