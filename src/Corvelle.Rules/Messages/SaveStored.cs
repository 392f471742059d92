/*
 * Answers with a modification time as plain text, which deserializing does not check as a date.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

public sealed record SaveStored([property: JsonPropertyName("modifiedUtc")] string ModifiedUtc);
