namespace Corvelle.Game.Platform.Desktop;

/// <summary>What the time boards' screen has to show.</summary>
public enum TimeBoardsState
{
    /// <summary>The boards are being asked for.</summary>
    Loading = 0,

    /// <summary>The server's boards.</summary>
    Shown = 1,

    /// <summary>The server cannot be reached: only the bests kept on this machine.</summary>
    Offline = 2,
}
