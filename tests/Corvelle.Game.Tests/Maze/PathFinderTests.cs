/*
 * Checks the path MazeLoad.FindPathDir works out when the fish is swiped in one of four
 * directions. StartOn builds a small labelled maze and waits until the fish is on its cell; the
 * test then asks for one slide and reads the loader's list of positions and the state in PlayView.
 * The list runs from the start over each corner to the stop.
 */
using Corvelle.Game.Play;
using Corvelle.Game.Tests.Player;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Maze;

public sealed class PathFinderTests : IDisposable
{
    /// <summary>
    /// These numbers also index a cell's walls, in the order of the map records.
    /// </summary>
    private const int Up = 0;
    private const int Right = 1;
    private const int Down = 2;
    private const int Left = 3;

    private readonly PlayCoreScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// In each expected text the first letter is the start, the last the stop, and those between
    /// are corners. "scf" therefore means three positions with one turn at c.
    /// </summary>
    public static TheoryData<string, char, int, string> Slides => new()
    {
        { "hook", 's', Up, "scf" }, // three cells up, round the corner, into the dead end
        { "hook", 'f', Left, "fcs" },
        { "plus", 's', Up, "sj" }, // stops at the junction it enters
        { "plus", 'j', Up, "jd" }, // a dead end met head-on is entered and ends the slide
        { "plus", 'j', Right, "jr" }, // the last column: no wrap into the next row
        { "plus", 'j', Down, "js" },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_swipe_lists_the_start_every_corner_and_the_stop_as_cell_positions(string maze, char from, int dir,
        string expected)
    {
        var art = maze == "hook" ? Fixtures.Hook() : Fixtures.Plus();
        StartOn(art, from);

        _scene.Loader.FindPathDir(dir);

        Assert.Equal(expected.Select(label => _scene.CellPosition(art[label])), _scene.Loader._pathPos);
        // The fish's cell is already the stop while the slide is still running.
        Assert.Equal(art[expected[^1]], PlayView.FishCell);
        // The player holds the same list object as the loader, so a change to one is seen by the
        // other.
        Assert.Same(_scene.Loader._pathPos, _scene.Player._pathPos);
        Assert.True(PlayView.FishSliding);
    }

    [Fact]
    public void A_neighbour_walled_on_the_facing_side_gives_the_start_twice_and_no_move_on()
    {
        var art = Fixtures.Plus();
        art.Walls[art['d']] = art.Walls[art['d']].With(Down, true); // j is open upwards, d is not open downwards
        StartOn(art, 'j');

        _scene.Loader.FindPathDir(Up);

        Assert.Equal([_scene.CellPosition(art['j']), _scene.CellPosition(art['j'])], _scene.Loader._pathPos);
        Assert.Equal(art['j'], PlayView.FishCell);
    }

    [Fact]
    public void A_ring_of_corners_in_a_broken_map_ends_the_slide_after_at_most_one_step_per_cell()
    {
        var art = Fixtures.Ring();
        StartOn(art, 'a');

        _scene.Loader.FindPathDir(Right);

        var path = _scene.Loader._pathPos;
        // The lower bound needs at least one turn; the upper allows one entry per cell besides the
        // start and the stop, so a ring cannot keep the search going for ever.
        Assert.InRange(path.Count, 3, art.Walls.Length + 2);
        Assert.Equal(_scene.CellPosition(PlayView.FishCell), path[^1]);
        Assert.True(PlayView.FishSliding);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_direction_outside_0_to_3_starts_no_slide(int dir)
    {
        var art = Fixtures.Plus();
        StartOn(art, 'j');

        _scene.Loader.FindPathDir(dir);

        // The start stands alone here, unlike the blocked neighbour above, where it is listed
        // twice.
        Assert.Equal([_scene.CellPosition(art['j'])], _scene.Loader._pathPos);
        Assert.Equal(art['j'], PlayView.FishCell);
        Assert.False(PlayView.FishSliding);
    }

    private void StartOn(MazeArt art, char start)
    {
        // The goal is a closed cell where there is one: these slides never pass it.
        var closed = Array.FindIndex(art.Walls, w => w.Sum == 4);
        // With no closed cell, the goal is the next id after the start, wrapping to 0 from the
        // last cell, so it differs from the start.
        var goal = closed >= 0 ? closed : (art[start] + 1) % art.Walls.Length;
        _scene.AddMap(1, PlayCoreScene.MapBetween(art, art[start], goal));
        _scene.Build();
        // The fish's cell is checked only after placement, so each slide begins from a known
        // position.
        _scene.RunUntilPlaced();
        Assert.Equal(art[start], PlayView.FishCell);
    }
}
