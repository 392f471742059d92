/*
 * Finds the committed content folder once, keeps its path, and reads the mazes and the stage table
 * from it on each call. Without a folder the type cannot initialise, so the tests that use it fail
 * instead of comparing against nothing.
 */
using Corvelle.Engine.Resources;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>The committed content folder and its files, read straight from disk.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");

    public static string MazePath(string fileName) => Path.Combine(Root, "MazeData", fileName);

    public static string ReadMaze(string fileName) => File.ReadAllText(MazePath(fileName));

    public static byte[] ReadTable() => File.ReadAllBytes(Path.Combine(Root, "GameTable"));

    /// <summary>
    /// The names are counted out, not listed from disk, so a file that is absent still gets its
    /// name and the caller can notice the gap.
    /// </summary>
    public static IEnumerable<string> AllMazeFiles()
    {
        for (var n = 1; n <= 1000; n++)
        {
            yield return "Maze_" + n + ".txt";
        }

        for (var n = 0; n <= 30; n++)
        {
            yield return "MazeTimeMode_" + n + ".txt";
        }
    }
}
