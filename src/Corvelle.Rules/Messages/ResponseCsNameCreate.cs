namespace Corvelle.Rules.Messages;

/// <summary>A new customer-service id.</summary>
public sealed class ResponseCsNameCreate : ResponseObject
{
    public string? csName;
}
