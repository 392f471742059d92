namespace Corvelle.Game.Platform;

/// <summary>Which copy wins when two copies of one saved game disagree.</summary>
public enum SavedGameConflictStrategy
{
    UseLongestPlaytime,

    UseMostRecentlySaved,
}
