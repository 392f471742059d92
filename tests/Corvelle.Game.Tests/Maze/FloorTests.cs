/*
 * Checks how one maze cell reads its text record and answers the questions a slide asks of it.
 * MakeCell builds a bare cell with four wall pieces and a record; the test then calls FloorStart,
 * which parses the record, before it asks CanCorner, WhereCorner or CanEnter. Sides and directions
 * share one numbering: 0 up, 1 right, 2 down, 3 left. A record holds the id, the four walls in
 * that order, then the centre's x and z.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Maze;
using Corvelle.Game.Tests.Player;

namespace Corvelle.Game.Tests.Maze;

public sealed class FloorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // record, walls shown (U R D L), wall sum, corner?, WhereCorner(from), from
    [InlineData("12_1_0_1_0_-2.5_-3.5", "1010", 2, false, 3, 1)] // horizontal corridor
    [InlineData("5_1_1_0_0_0.5_1.5", "1100", 2, true, 3, 2)] // corner: in from below, out to the left
    [InlineData("0_0_0_0_0_0.5_0.5", "0000", 0, false, 3, 1)] // open all round: highest open side but 1
    [InlineData("3_1_1_1_1_3_-0.5", "1111", 4, false, 99, 0)]
    [InlineData("7_2__0_1_-1.5_2.5", "0001", 1, false, 2, 3)] // only the text "1" is a wall
    public void A_record_shows_its_walls_and_answers_the_slide_questions(string record, string shown, int sum,
        bool corner, int whereCorner, int from)
    {
        var floor = MakeCell(record, out var walls);

        Assert.True(floor.FloorStart());

        var fields = record.Split('_');
        Assert.Equal("Floor_" + fields[0], floor.Object.Name);
        Assert.Equal(int.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture), floor._id);
        Assert.Equal(shown, string.Concat(walls.Select(w => w.ActiveSelf ? '1' : '0')));
        // The stored walls are normalised, not copied: in "7_2__0_1_-1.5_2.5" both the "2" and the
        // empty field become 0, so the cell keeps 0001 and its sum is 1.
        Assert.Equal(shown, string.Concat(floor._wall));
        Assert.Equal(sum, floor._wallSum);
        Assert.Equal(corner, floor.CanCorner());
        // The answer is the highest open side other than the one given. With only the left wall,
        // sides 0, 1 and 2 are open and from 3 gives 2; a closed cell gives 99.
        Assert.Equal(whereCorner, floor.WhereCorner(from));
        var x = float.Parse(fields[5], System.Globalization.CultureInfo.InvariantCulture);
        var z = float.Parse(fields[6], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new Vector3(x, 0, z), floor.Transform.Position);
    }

    [Fact]
    public void A_mover_enters_through_the_side_facing_it_and_only_in_the_four_directions()
    {
        // Walls up and right: open below and to the left.
        var floor = MakeCell("4_1_1_0_0_0.5_0.5", out _);
        // MakeCell only hands over the record, so the walls are not known until this call.
        floor.FloorStart();

        Assert.True(floor.CanEnter(0)); // travelling up comes in from below
        Assert.True(floor.CanEnter(1)); // travelling right comes in from the left
        Assert.False(floor.CanEnter(2));
        Assert.False(floor.CanEnter(3));
        Assert.False(floor.CanEnter(4));
        Assert.False(floor.CanEnter(-1));
    }

    [Fact]
    public void A_record_that_cannot_be_read_is_logged_and_changes_nothing()
    {
        // Four fields instead of seven: there is an id but no full set of walls and no centre.
        var floor = MakeCell("9_1_0_1", out var walls);
        using var log = new LogCapture();

        Assert.False(floor.FloorStart());
        Assert.Contains(log.Errors, e => e.Contains("9_1_0_1", StringComparison.Ordinal));
        Assert.Equal("Floor", floor.Object.Name);
        Assert.All(walls, w => Assert.False(w.ActiveSelf));
    }

    private static Floor MakeCell(string record, out SceneObject[] walls)
    {
        var cell = new SceneObject("Floor");
        var pieces = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            pieces[i] = new SceneObject("Wall_" + i, cell.Transform);
            // Pieces start hidden, so one that is active later was switched on by the cell itself.
            pieces[i].SetActive(false);
        }

        walls = pieces;
        return cell.AddComponent<Floor>(f =>
        {
            f._wallObj = pieces;
            f._data = record;
        });
    }
}
