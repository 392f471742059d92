namespace Corvelle.Game.Authoring;

/// <summary>
/// One shipped maze as the content batch plans it: which file, its size, how often the generator's walk
/// branches (percent), what its goal should ask of a player who knows the way (fewest swipes, and seconds
/// swum at the fish's speed with a moment's thought per swipe), and the first seed to carve it from.
/// </summary>
public readonly record struct MazePlan(
    bool TimeMode, int Number, int XSize, int YSize, int Branching, int TargetSwipes, float TargetSeconds, int BaseSeed)
{
    public string FileName => (TimeMode ? "MazeTimeMode_" : "Maze_") + Number + ".txt";

    /// <summary>The seed of a later attempt when an earlier maze offers no goal near the target.</summary>
    public int Seed(int attempt) => BaseSeed + (104_729 * attempt);
}
