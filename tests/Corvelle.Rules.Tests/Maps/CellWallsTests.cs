using Corvelle.Rules.Maps;

namespace Corvelle.Rules.Tests.Maps;

public class CellWallsTests
{
    // Walls written as the four record flags: up, right, down, left.
    [Theory]
    [InlineData("1010", 2, false)]
    [InlineData("1100", 2, true)]
    [InlineData("0110", 2, true)]
    [InlineData("0011", 2, true)]
    [InlineData("1001", 2, true)]
    [InlineData("0101", 2, false)]
    [InlineData("0000", 0, false)]
    [InlineData("1000", 1, false)]
    [InlineData("1110", 3, false)]
    [InlineData("1111", 4, false)]
    public void Wall_sum_and_corner_by_shape(string walls, int sum, bool corner)
    {
        var cell = Walls(walls);
        Assert.Equal(sum, cell.Sum);
        Assert.Equal(corner, cell.CanCorner());
        Assert.Equal(sum <= 1, cell.IsJunction);
    }

    [Theory]
    [InlineData("1100", 2, 3)] // entered from below, leaves to the left
    [InlineData("1100", 3, 2)]
    [InlineData("0011", 0, 1)]
    [InlineData("0011", 1, 0)]
    [InlineData("0000", 1, 3)] // the highest open side other than the one entered by
    [InlineData("0000", 3, 2)]
    [InlineData("1010", 1, 3)]
    [InlineData("1110", 3, 99)]
    [InlineData("1111", 0, 99)]
    [InlineData("1111", 2, 99)]
    [InlineData("0111", 0, 99)]
    [InlineData("0111", 4, 0)]
    public void Where_corner_keeps_the_last_open_side_other_than_the_entry(string walls, int from, int expected) =>
        Assert.Equal(expected, Walls(walls).WhereCorner(from));

    [Theory]
    [InlineData("0010", 0, false)] // travelling up needs the down side open
    [InlineData("1101", 0, true)]
    [InlineData("0001", 1, false)] // right needs the left side
    [InlineData("1110", 1, true)]
    [InlineData("1000", 2, false)] // down needs the up side
    [InlineData("0111", 2, true)]
    [InlineData("0100", 3, false)] // left needs the right side
    [InlineData("1011", 3, true)]
    [InlineData("0000", 4, false)]
    [InlineData("0000", -1, false)]
    public void Can_enter_looks_at_the_side_facing_the_mover(string walls, int travelling, bool expected) =>
        Assert.Equal(expected, Walls(walls).CanEnter((Heading)travelling));

    [Fact]
    public void Built_from_a_cells_wall_array_and_edited_side_by_side()
    {
        Assert.Equal(Walls("1010"), CellWalls.Of([1, 0, 1, 0]));
        Assert.Equal(Walls("1110"), Walls("1010").With(1, true));
        Assert.Equal(Walls("0010"), Walls("1010").With(0, false));
        Assert.Equal(Walls("1010"), Walls("1010").With(7, true));
        Assert.False(CellWalls.All.Has(4));
        Assert.Equal("1010", Walls("1010").ToString());
    }

    private static CellWalls Walls(string flags) =>
        CellWalls.Of(flags[0] == '1', flags[1] == '1', flags[2] == '1', flags[3] == '1');
}
