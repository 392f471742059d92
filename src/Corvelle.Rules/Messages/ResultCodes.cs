/*
 * Names the numbers carried in ResponseObject.result; an answer without that member leaves it at
 * 0, which reads as Success.
 */
namespace Corvelle.Rules.Messages;

/// <summary>The result codes the game knows.</summary>
public static class ResultCodes
{
    public const int Success = 0;
    public const int BadRequest = 401;
    public const int QueryFailed = 904;
    public const int DatabaseUnreachable = 999;
    public const int UnknownProject = 1401;
    public const int UnknownCsName = 2401;
    public const int NothingToGrant = 2402;
}
