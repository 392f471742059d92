/*
 * Opens shipped mazes in the real play scene, headless, and asks MazeClearance whether any part of
 * them is covered. The size lists are crossed with three window shapes to make the theory rows.
 * Each test waits until the maze has landed before it measures, because the rows are still moving
 * until then.
 */
using Corvelle.Game.Maze;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Maze;

/// <summary>Every shipped maze size of the stages and of time mode, in an upright phone window, a wide desktop one and a tall one: clear of the interface.</summary>
public sealed class MazeFramingTests
{
    public static TheoryData<int, int, int, int, int> SizesAndWindows() => Windows(MazeClearance.ShippedSizes);

    public static TheoryData<int, int, int, int, int> TimeModeSizesAndWindows() => Windows(MazeClearance.TimeModeSizes);

    private static TheoryData<int, int, int, int, int> Windows(IEnumerable<(int Width, int Height, int Stage)> sizes)
    {
        var data = new TheoryData<int, int, int, int, int>();
        foreach (var (width, height, stage) in sizes)
        {
            foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080), (1080, 2400) })
            {
                // All five values are integers, so their order must match the parameters of both
                // theories; a swap would still compile.
                data.Add(width, height, stage, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndWindows))]
    public void NoPartOfAShippedMazeLiesUnderTheInterface(int width, int height, int stage, int windowWidth, int windowHeight)
    {
        using var play = new PlaySceneFixture(shippedContent: true, windowWidth, windowHeight, promotions: true);
        play.Open(stage);
        Assert.True(play.Host.RunUntil(() => MazeLoad.instance?.IsLoadFinish == true, 300), "the maze never landed");
        // Guards the row itself: if the stage no longer has the listed size, the result would
        // stand for a different maze.
        Assert.Equal((width, height), (MazeLoad.instance!._xSize, MazeLoad.instance._ySize));

        // An empty problem list means little if the banner is not showing, so its presence is
        // checked first.
        Assert.Contains(MazeClearance.InterfaceRects(), part => part.Name == "the bottom banner");
        Assert.Empty(MazeClearance.Problems());
    }

    [Theory]
    [MemberData(nameof(TimeModeSizesAndWindows))]
    public void NoPartOfAShippedTimeModeMazeLiesUnderTheInterface(int width, int height, int maze, int windowWidth, int windowHeight)
    {
        using var play = new PlaySceneFixture(shippedContent: true, windowWidth, windowHeight, promotions: true);
        play.OpenTimeMode(maze);
        Assert.True(play.Host.RunUntil(() => MazeLoad.instance?.IsLoadFinish == true, 300), "the maze never landed");
        Assert.Equal((width, height), (MazeLoad.instance!._xSize, MazeLoad.instance._ySize));

        Assert.Empty(MazeClearance.Problems());
    }
}
