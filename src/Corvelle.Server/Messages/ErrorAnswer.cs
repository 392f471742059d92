/*
 * Gives plain error answers their JSON shape, one "error" text.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
