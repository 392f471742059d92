/*
 * Tells the caller when the save was stored, as UTC text.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed record SaveStored([property: JsonPropertyName("modifiedUtc")] string ModifiedUtc);
