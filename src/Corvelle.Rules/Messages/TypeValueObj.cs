namespace Corvelle.Rules.Messages;

/// <summary>One granted reward: "hint" with a count, or "NoAds".</summary>
public sealed class TypeValueObj
{
    public string? type;

    public int value;
}
