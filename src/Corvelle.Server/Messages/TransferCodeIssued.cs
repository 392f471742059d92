/*
 * Hands out a transfer code in plain text with its UTC expiry.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed record TransferCodeIssued(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("expiresUtc")] string ExpiresUtc);
