/*
 * Carries a transfer code, the kind TransferRedeem gives back in, and its expiry as text.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

public sealed record TransferCodeIssued(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("expiresUtc")] string ExpiresUtc);
