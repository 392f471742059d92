namespace Corvelle.Rules.Messages;

/// <summary>Asks for a new customer-service id for this installation.</summary>
public sealed class RequestCsNameCreate
{
    public string packageName = GameProject.PackageName;
}
