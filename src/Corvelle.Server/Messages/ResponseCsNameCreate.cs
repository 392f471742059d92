/*
 * Returns a newly made customer-service id beside the result code.
 */
using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

internal sealed class ResponseCsNameCreate : ResponseObject
{
    [JsonPropertyName("csName")]
    public string CsName { get; init; } = "";
}
