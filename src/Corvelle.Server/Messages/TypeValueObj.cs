/*
 * One reward of the csReward answer: a type and a whole-number value.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed record TypeValueObj(
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("value")] int Value);
