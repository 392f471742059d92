namespace Corvelle.Game.Platform;

/// <summary>How a saved-game request ended; only <see cref="Success"/> counts as success.</summary>
public enum SavedGameRequestStatus
{
    Success,

    /// <summary>Nobody is signed in, or the service refused the player.</summary>
    AuthenticationError,

    /// <summary>The name or the content is not acceptable.</summary>
    BadInputError,

    InternalError,

    TimeoutError,
}
