/*
 * Wraps an error text as the JSON object {"error": "..."}, serialised through MessageJson.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

public sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
