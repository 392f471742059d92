using System.Text.Json.Serialization;

namespace Corvelle.Server.Messages;

/// <summary>A game command's answer that carries only its result code.</summary>
internal class ResponseObject
{
    [JsonPropertyName("result")]
    [JsonPropertyOrder(-1)]
    public int Result { get; init; }
}
