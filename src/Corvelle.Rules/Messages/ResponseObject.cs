using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>What every answer to a game command carries: its result code, written first. A missing member leaves the default.</summary>
public class ResponseObject
{
    [JsonPropertyOrder(-1)]
    public int result;
}
