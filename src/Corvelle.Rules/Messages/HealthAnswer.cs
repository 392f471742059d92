/*
 * Wraps a status text under the fixed JSON key "status", serialised through MessageJson.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

public sealed record HealthAnswer([property: JsonPropertyName("status")] string Status);
