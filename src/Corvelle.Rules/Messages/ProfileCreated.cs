using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>A profile id with a secret that signs in to it; the answer to a new profile and to a redeemed code.</summary>
public sealed record ProfileCreated(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("secret")] string Secret);
