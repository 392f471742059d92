/*
 * Checks the points of the trail line as the fish is placed, slides round a corner and turns back,
 * and the snapping that puts fixed points on cell centres. The last point is the moving end and
 * takes the fish's own position, height included, while the points before it are fixed at height
 * 0. A new slide fixes the old end and adds a new one.
 */
using System.Numerics;
using Corvelle.Game.Player;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Player;

public sealed class TrailLineTests : IDisposable
{
    private readonly PlayCoreScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Corners_sit_on_cell_centres_at_height_0_and_the_last_point_follows_the_fish()
    {
        var art = Fixtures.Hook();
        _scene.AddMap(1, PlayCoreScene.MapOf(art, "sg"));
        _scene.Build();
        _scene.RunUntilPlaced();
        var line = _scene.TrailRenderer;
        Assert.Equal([Flat(art, 's'), _scene.Player.Transform.Position], Points(line));

        _scene.Player.SwipeControl(0); // up three cells, right at the corner c, on to f
        // Five steps of 0.25 leave the fish 1.25 units up the first run, off any centre, so a
        // snapped end point would show.
        _scene.Host.Step(5);
        Assert.Equal(_scene.Player.Transform.Position, line.GetPosition(line.PositionCount - 1));
        _scene.RunUntilStopped();

        // s appears twice: once from placement and once where the slide's start fixed the end
        // point.
        Assert.Equal([Flat(art, 's'), Flat(art, 's'), Flat(art, 'c'), _scene.CellPosition(art['f'])], Points(line));

        _scene.Player.SwipeControl(3); // back: the point that followed the fish is fixed on f
        _scene.Host.Step();
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(Flat(art, 'f'), line.GetPosition(3));
        Assert.Equal(_scene.Player.Transform.Position, line.GetPosition(4));
    }

    /// <summary>
    /// The centre is the coordinate rounded down plus 0.5: 1.9 gives 1.5, and -0.2 rounds down to
    /// -1 and gives -0.5. A value on a border, such as 3, belongs to the higher cell.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 2.5f)] // the cell it is over, not the nearest centre
    [InlineData(1.9f, 1.5f)]
    [InlineData(-0.2f, -0.5f)]
    [InlineData(3f, 3.5f)]
    public void A_point_snaps_to_the_centre_of_the_cell_that_holds_it(float at, float centre)
    {
        Assert.Equal(new Vector3(centre, 0, centre), TrailLine.SnapToCell(new Vector3(at, 0.7f, at)));
    }

    private static Vector3 Flat(MazeArt art, char label) =>
        new(art.Centres[art[label]].X, 0, art.Centres[art[label]].Z);

    private static Vector3[] Points(Corvelle.Engine.Rendering.LineRenderer line) =>
        Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToArray();
}
