/*
 * Lists the granted rewards beside the result code, empty unless set.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed class ResponseCsReward : ResponseObject
{
    [JsonPropertyName("rewards")]
    public IReadOnlyList<TypeValueObj> Rewards { get; init; } = [];
}
