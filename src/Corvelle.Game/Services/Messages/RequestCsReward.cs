namespace Corvelle.Game.Services.Messages;

/// <summary>Asks for the rewards customer service granted to an id.</summary>
public sealed class RequestCsReward
{
    public string packageName = GameManager.PackageName;

    public string csName = string.Empty;
}
