namespace Corvelle.Rules.Messages;

/// <summary>Asks for the daily configuration. Members are written in declaration order.</summary>
public sealed class RequestConfig
{
    public string packageName = GameProject.PackageName;
}
