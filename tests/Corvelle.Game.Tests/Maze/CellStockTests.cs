using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Play;
using Corvelle.Game.Tests.Player;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Tests.Maze;

public sealed class CellStockTests : IDisposable
{
    private const int Small = 120;
    private const int Largest = 933;

    private readonly PlaySceneFixture _play = new(shippedContent: true);

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_maze_built_from_kept_cells_is_the_maze_fresh_copies_make()
    {
        // First entry: fresh copies. Then the largest maze takes those cells (other walls, shared pictures) and copies
        // the rest; entering the first maze again is built from kept cells only.
        var fresh = Enter(Small);
        var cells = fresh.Length;
        Enter(Largest);
        var largest = MazeLoad.instance!._floors.Length;
        var again = Enter(Small);

        Assert.Equal(fresh, again);
        Assert.Equal(largest - cells, CellStock.instance!.Count);

        // Leaving gives every cell back, and the next maze takes what it needs again.
        _play.Open(Small);
        Assert.Equal(largest, CellStock.instance!.Count);
        WaitForMaze();
        Assert.Equal(largest - cells, CellStock.instance.Count);
    }

    [Fact]
    public void The_lobby_fills_the_stock_for_the_largest_maze_and_no_maze_copies_a_cell()
    {
        _play.OpenLobby();
        _play.Host.RunUntil(() => CellStock.instance?.Count >= PlayWorld.MostCells, 60);
        Assert.Equal(PlayWorld.MostCells, CellStock.instance!.Count);

        Enter(Largest);
        var inUse = MazeLoad.instance!._floors.Length;
        Assert.Equal(PlayWorld.MostCells - inUse, CellStock.instance.Count);

        // Nothing is made while a maze is shown.
        _play.Host.Step(30);
        Assert.Equal(PlayWorld.MostCells - inUse, CellStock.instance.Count);
        // Every cell there is, beside the stock's own template and the scene's.
        Assert.Equal(PlayWorld.MostCells + 2, AllFloors().Count);
    }

    [Fact]
    public void A_template_of_another_shape_gets_fresh_copies_and_its_cells_are_not_kept()
    {
        Enter(Small);
        _play.Open(Small);
        var kept = CellStock.instance!.Count;

        // The scene's template paints its upper piece from another part of the picture before the maze loads.
        var template = MazeLoad.instance!._floor!;
        var other = new Vector4(1, 2, 3, 4);
        template._wallObj[0]!.GetComponent<SpriteRenderer>()!.SourceRect = other;
        WaitForMaze();

        Assert.Equal(kept, CellStock.instance.Count);
        var upper = MazeLoad.instance._floors.Where(f => f!._wall[0] == 1 && f._wallObj[0]!.ActiveSelf).ToList();
        Assert.NotEmpty(upper);
        Assert.Contains(upper, f => f!._wallObj[0]!.GetComponent<SpriteRenderer>()!.SourceRect == other);

        _play.Open(Small);
        Assert.Equal(kept, CellStock.instance.Count);
    }

    [Fact]
    public void No_shipped_maze_has_more_cells_than_the_stock_is_filled_to()
    {
        var most = 0;
        for (var n = 1; n <= ProgressKeys.StageCount; n++)
        {
            Assert.True(MapTextParser.TryParse(MapDataSaveLoad.LoadMapResouceData(n), "Maze_" + n, out var map, out var error), error?.Message);
            most = Math.Max(most, map.CellCount);
        }

        Assert.Equal(PlayWorld.MostCells, most);
    }

    /// <summary>Enters the stage and returns what each of its cells shows once the maze is ready.</summary>
    private CellState[] Enter(int stage)
    {
        _play.Open(stage);
        WaitForMaze();
        return MazeLoad.instance!._floors.Select(f => CellState.Of(f!)).ToArray();
    }

    private void WaitForMaze() =>
        Assert.True(_play.Host.RunUntil(() => MazeLoad.instance is { IsLoadFinish: true }, 900), "the maze never came up");

    private static List<Floor> AllFloors() => SceneObject.FindComponents<Floor>(includeInactive: true);

    private readonly record struct PieceState(bool Shown, bool Drawn, Vector4 Source, Vector3 Position, Vector3 Scale);

    private sealed record CellState(string Name, int Id, string Data, string Walls, int WallSum, bool Active, Vector3 Position, string Pieces)
    {
        public static CellState Of(Floor floor) => new(
            floor.Object.Name,
            floor._id,
            floor._data,
            string.Join("", floor._wall),
            floor._wallSum,
            floor.Object.ActiveInHierarchy,
            floor.Transform.Position,
            string.Join("; ", floor._wallObj.Select(p =>
            {
                var picture = p!.GetComponent<SpriteRenderer>()!;
                return new PieceState(p.ActiveSelf, picture.IsActiveAndEnabled, picture.SourceRect, p.Transform.Position, p.Transform.LossyScale).ToString();
            })));
    }
}
