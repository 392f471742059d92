namespace Corvelle.Game.Platform;

public enum AnalyticsDependencyStatus
{
    Available,

    /// <summary>Something the client needs is missing and cannot be made.</summary>
    UnavailableMissing,

    /// <summary>The check itself failed.</summary>
    UnavailableOther,
}
