/*
 * Gives a health answer its JSON shape, one "status" text.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed record HealthAnswer([property: JsonPropertyName("status")] string Status);
