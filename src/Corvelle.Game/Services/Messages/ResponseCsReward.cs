namespace Corvelle.Game.Services.Messages;

public sealed class ResponseCsReward : ResponseObject
{
    /// <summary>A missing list counts as empty.</summary>
    public List<TypeValueObj>? rewards;

    /// <summary>
    /// Not sent by our server; when an answer does name an id, it must be the one asked for, or its rewards
    /// belong to somebody else.
    /// </summary>
    public string? csName;
}
