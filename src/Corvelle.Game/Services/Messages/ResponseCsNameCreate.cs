/*
 * Adds a nullable customer-service id to the result code of an answer.
 */
namespace Corvelle.Game.Services.Messages;

public sealed class ResponseCsNameCreate : ResponseObject
{
    public string? csName;
}
