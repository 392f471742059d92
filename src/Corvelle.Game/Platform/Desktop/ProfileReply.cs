namespace Corvelle.Game.Platform.Desktop;

/// <summary>How the game server answered a profile call.</summary>
public enum ProfileReply
{
    Ok,

    /// <summary>No answer: no connection, a timeout, or the server failing.</summary>
    Unreachable,

    /// <summary>The secret was missing, wrong, or another profile's.</summary>
    Unauthorized,

    NotFound,

    /// <summary>Over the server's rate limit.</summary>
    TooMany,

    /// <summary>The server refused the request itself (bad name, too large).</summary>
    Refused,

    /// <summary>An answer that is not the JSON object it should be.</summary>
    Unreadable,
}
