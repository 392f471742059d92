namespace Corvelle.Game.Platform;

public enum TransferOutcome
{
    Done,

    /// <summary>The code is wrong, used or expired.</summary>
    InvalidCode,

    /// <summary>The game server could not be reached.</summary>
    Unreachable,

    /// <summary>No profile to carry: nobody is signed in, or the profile is not known to the server yet.</summary>
    NoProfile,

    Failed,
}
