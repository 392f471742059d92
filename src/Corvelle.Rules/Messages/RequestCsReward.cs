namespace Corvelle.Rules.Messages;

/// <summary>Asks for the rewards customer service granted to an id.</summary>
public sealed class RequestCsReward
{
    public string packageName = GameProject.PackageName;

    public string csName = string.Empty;
}
