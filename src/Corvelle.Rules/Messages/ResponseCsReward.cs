using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>The rewards granted to a customer-service id, taken once.</summary>
public sealed class ResponseCsReward : ResponseObject
{
    /// <summary>A missing list counts as empty.</summary>
    public List<TypeValueObj>? rewards;

    /// <summary>
    /// Not sent by our server; when an answer does name an id, it must be the one asked for, or its rewards
    /// belong to somebody else.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? csName;
}
