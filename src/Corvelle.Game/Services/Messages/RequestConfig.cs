namespace Corvelle.Game.Services.Messages;

/// <summary>Asks for the daily configuration. Members are written in declaration order.</summary>
public sealed class RequestConfig
{
    public string packageName = GameManager.PackageName;
}
