namespace Corvelle.Rules.Maps;

/// <summary>The time-mode mazes: numbered 0 … <see cref="Last"/> in a cycle, each a map text of its own.</summary>
public static class TimeModeMazes
{
    public const int Last = 30;

    public const int Count = Last + 1;

    /// <summary>The map text's name, less its number: "MazeTimeMode_" + n, a .txt file in the content's MazeData.</summary>
    public const string NamePrefix = "MazeTimeMode_";

    public static bool IsMaze(int number) => number is >= 0 and <= Last;
}
