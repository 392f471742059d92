/*
 * Checks where a slide through a maze ends and which cells it reports. From a start cell it
 * follows the corridor round its corners until a dead end or a junction, and returns that cell, or
 * −1 when the start or the direction is no good. The points list gets the start, the corners and
 * the stop; the optional route list gets the cells entered, without the start. Mazes are drawn as
 * text and their cells looked up by letter, but some tests change a wall or build the grid by
 * hand.
 */
using Corvelle.Rules.Maps;
using Corvelle.Rules.Swim;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Rules.Tests.Swim;

public class CorridorSlideTests
{
    private const Heading Up = Heading.Up;
    private const Heading Right = Heading.Right;
    private const Heading Left = Heading.Left;

    /// <summary>
    /// xUnit makes a new instance for each test, so both lists start empty. Within a test they are
    /// used again, and the expected points hold only because Slide clears them first.
    /// </summary>
    private readonly List<int> _points = [];
    private readonly List<int> _route = [];

    [Fact]
    public void Straight_run_passes_corridor_cells_and_stops_in_the_dead_end()
    {
        var art = MazeArt.Parse(
            "#########",
            "#a b c d#",
            "#########");

        Assert.Equal(art['d'], CorridorSlide.Slide(art.Grid, art['a'], Right, _points, _route));
        Assert.Equal([art['a'], art['d']], _points);
        Assert.Equal([art['b'], art['c'], art['d']], _route);

        Assert.Equal(art['a'], CorridorSlide.Slide(art.Grid, art['d'], Left, _points));
        Assert.Equal([art['d'], art['a']], _points);
    }

    [Fact]
    public void L_shaped_corridor_turns_at_the_corner_and_lists_it()
    {
        var art = MazeArt.Parse(
            "#######",
            "#B C D#",
            "# #####",
            "#A#e f#",
            "# # # #",
            "#S#g h#",
            "#######");

        // A and C are passed in a straight line and so are not listed; B is the only corner.
        Assert.Equal(art['D'], CorridorSlide.Slide(art.Grid, art['S'], Up, _points));
        Assert.Equal([art['S'], art['B'], art['D']], _points);
    }

    [Fact]
    public void A_staircase_lists_every_corner_in_order()
    {
        var art = MazeArt.Parse(
            "#######",
            "#x x#e#",
            "##### #",
            "#x#c d#",
            "### ###",
            "#a b#x#",
            "#######");

        // The way goes right to b, up to c, right to d and up to e, so each cell between the ends
        // is a corner.
        Assert.Equal(art['e'], CorridorSlide.Slide(art.Grid, art['a'], Right, _points));
        Assert.Equal([art['a'], art['b'], art['c'], art['d'], art['e']], _points);
    }

    [Fact]
    public void Stops_at_the_first_junction_whichever_arm_it_arrives_by()
    {
        var art = MazeArt.Parse(
            "#########",
            "#a b j c#",
            "##### ###",
            "#d e s f#",
            "#########");

        // s has three ways out itself, but a junction ends a slide only when it is entered, not
        // when it is left.
        Assert.Equal(art['j'], CorridorSlide.Slide(art.Grid, art['s'], Up, _points));
        Assert.Equal([art['s'], art['j']], _points);
        Assert.Equal(art['j'], CorridorSlide.Slide(art.Grid, art['a'], Right, _points));
        Assert.Equal([art['a'], art['j']], _points);
    }

    [Fact]
    public void A_neighbour_walled_on_the_facing_side_gives_start_twice()
    {
        var art = MazeArt.Parse(
            "#########",
            "#a b c d#",
            "#########");
        // Only b's side of the wall is set and a still looks open to the right, so the slide has
        // to ask both cells before it moves.
        art.Walls[art['b']] = art.Walls[art['b']].With(Left.ToInt(), true);

        Assert.Equal(art['a'], CorridorSlide.Slide(art.Grid, art['a'], Right, _points));
        Assert.Equal([art['a'], art['a']], _points);
    }

    [Fact]
    public void Never_wraps_into_the_next_row_even_without_a_border_wall()
    {
        // Cells are numbered row by row from the bottom and no wall is set. Right of cell 1 would
        // be number 2, the start of the next row, and above cell 3 would be 5, past the last cell;
        // the edge of the grid must stop both.
        var open = new MazeGrid(2, 2, new CellWalls[4], [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f)]);

        Assert.Equal(1, CorridorSlide.Slide(open, 1, Right, _points));
        Assert.Equal([1, 1], _points);
        Assert.Equal(2, CorridorSlide.Slide(open, 2, Left, _points));
        Assert.Equal(3, CorridorSlide.Slide(open, 3, Up, _points));
        Assert.Equal([3, 3], _points);
    }

    [Fact]
    public void A_loop_of_corners_in_a_broken_map_ends_where_the_walk_gives_up()
    {
        // Each cell of this ring has two ways out, so neither a dead end nor a junction ends the
        // slide. The number of cells caps it: four are entered, and the last point is still the
        // cell returned.
        var art = MazeArt.Parse(
            "#####",
            "#c d#",
            "# # #",
            "#a b#",
            "#####");

        var stop = CorridorSlide.Slide(art.Grid, art['a'], Right, _points, _route);

        Assert.Equal(_points[^1], stop);
        Assert.Equal(art.Grid.CellCount, _route.Count);
        Assert.Equal([art['a'], art['b'], art['d'], art['c']], _points.Take(4));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_direction_outside_the_four_makes_no_slide(int direction)
    {
        var art = MazeArt.Parse(
            "#####",
            "#a b#",
            "#####");

        Assert.Equal(-1, CorridorSlide.Slide(art.Grid, art['a'], (Heading)direction, _points));
        Assert.Equal([art['a']], _points);
        // Cell 7 is outside this grid of two cells. Unlike a bad direction, which leaves the start
        // in the points, a bad start leaves them empty.
        Assert.Equal(-1, CorridorSlide.Slide(art.Grid, 7, Right, _points));
        Assert.Empty(_points);
    }
}
