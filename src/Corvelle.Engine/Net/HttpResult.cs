namespace Corvelle.Engine.Net;

/// <summary>
/// How a post ended. <see cref="Error"/> is empty on success and otherwise says what went wrong: no connection,
/// a timeout, or a status outside 2xx (the body of such an answer is still in <see cref="Text"/>).
/// </summary>
public sealed record HttpResult(string Error, string Text, string FinalUrl)
{
    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; init; }

    public bool IsSuccess => Error.Length == 0;
}
