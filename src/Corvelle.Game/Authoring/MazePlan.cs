namespace Corvelle.Game.Authoring;

/// <summary>
/// One shipped maze as the content batch plans it: which file, its size, how many swipes its goal should
/// take at best, and the first seed to carve it from.
/// </summary>
public readonly record struct MazePlan(bool TimeMode, int Number, int XSize, int YSize, int TargetSwipes, int BaseSeed)
{
    public string FileName => (TimeMode ? "MazeTimeMode_" : "Maze_") + Number + ".txt";

    /// <summary>The seed of a later attempt when an earlier maze offers no goal near the target.</summary>
    public int Seed(int attempt) => BaseSeed + (104_729 * attempt);
}
