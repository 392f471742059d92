using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Physics;
using Corvelle.Game.Authoring;
using Corvelle.Game.SceneBuilders;
using MazeGenerator = Corvelle.Game.Authoring.Maze;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>The save sweep: probes on the scene's own cell floor template find the walls the generator left.</summary>
public sealed class WallSweepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Real frames, and the content batch's two-second frames: both must find the same walls.
    [Theory]
    [InlineData(1f / 60, 3, 2, 5)]
    [InlineData(1f / 60, 1, 4, 9)]
    [InlineData(2f, 7, 5, 13)]
    [InlineData(2f, 2, 1, 4)]
    public void EveryFloorFindsTheWallsAroundItIncludingTheOnesItShares(float frameSeconds, int xSize, int ySize, int seed)
    {
        SharedRandom.Seed(seed);
        var maze = ToolMaze(xSize, ySize);
        var tool = new SceneObject(ToolMazeCreate.ObjectName).AddComponent<ToolMazeCreate>();
        _host.Step();

        Sweep(tool, frameSeconds);

        var floors = SceneObject.FindComponents<Tool_Floor>();
        Assert.Equal(xSize * ySize, floors.Count);
        foreach (var floor in floors)
        {
            var cell = maze.cells[int.Parse(floor.Object.Name["Floor_".Length..], System.Globalization.CultureInfo.InvariantCulture)];
            int[] expected =
            [
                Cell.IsOpen(cell.north) ? 0 : 1,
                Cell.IsOpen(cell.west) ? 0 : 1,
                Cell.IsOpen(cell.south) ? 0 : 1,
                Cell.IsOpen(cell.east) ? 0 : 1,
            ];
            Assert.Equal(expected, floor._wall);
        }

        // The floors are back where they were, give or take the last frame's overshoot.
        Assert.InRange(SceneObject.Find(ToolMazeCreate.FloorHolderName)!.Transform.Position.Y, 0, frameSeconds + 1e-4f);
    }

    [Fact]
    public void AProbeRecordsOnlyTheFirstWallOfItsArmingAndOnlyWalls()
    {
        var holder = new SceneObject(ToolMazeCreate.FloorHolderName);
        var floor = SceneObject.Copy(AuthoringScenePieces.CellFloor(), holder.Transform);
        floor.Name = "Floor_0";
        // A wall on the right, a second wall-tagged box just above it on the same side, and an untagged box above.
        Box("Wall", new Vector3(0.5f, 0.5f, 0), new Vector3(0.14f, 1, 1));
        Box("Wall", new Vector3(0.5f, 1.6f, 0), new Vector3(0.14f, 0.2f, 1));
        Box("Untagged", new Vector3(0, 0.5f, 0.5f), new Vector3(1, 1, 0.14f));
        var tool = new SceneObject(ToolMazeCreate.ObjectName).AddComponent<ToolMazeCreate>();
        var record = floor.GetComponent<Tool_Floor>()!;
        var right = floor.GetComponentsInChildren<Tool_FloorWallCheck>().Single(p => p._checkNum == 1);

        // Unarmed, a probe passing through walls records nothing.
        _host.Step();
        holder.Transform.Position = new Vector3(0, -0.5f, 0);
        _host.Step(3);
        holder.Transform.Position = Vector3.Zero;
        _host.Step(3);
        Assert.Equal([0, 0, 0, 0], record._wall);

        var contacts = new List<string>();
        Sweep(tool, 1f / 60, () =>
        {
            foreach (var c in right.GetComponent<Collider>()!.Contacts)
            {
                if (c.Object.Tag == "Wall" && !contacts.Contains(c.Object.Transform.Position.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    contacts.Add(c.Object.Transform.Position.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        });

        // The right probe met both walls in this sweep and stays at 1; the untagged box above is no wall.
        Assert.Equal(2, contacts.Count);
        Assert.Equal([0, 1, 0, 0], record._wall);
        Assert.False(right._check);
    }

    private static MazeGenerator ToolMaze(int xSize, int ySize)
    {
        var wall = AuthoringScenePieces.Wall();
        wall.SetActive(false);
        var floor = AuthoringScenePieces.CellFloor();
        floor.SetActive(false);
        var maze = new SceneObject("Generator").AddComponent<MazeGenerator>(m =>
        {
            m.wall = wall;
            m.cellFloor = floor;
            m.floorType = FloorTypes.SaparateFloorForEachCell;
            m.xSize = xSize;
            m.ySize = ySize;
        });
        maze.Generate();
        return maze;
    }

    /// <summary>Arms the probes and lowers the floors as saving does, then runs frames until the sweep is over.</summary>
    private void Sweep(ToolMazeCreate tool, float frameSeconds, Action? eachFrame = null)
    {
        GameTime.MaxDelta = Math.Max(0.1f, frameSeconds);
        _host.Backend.FrameSeconds = frameSeconds;
        tool.CheckMapStart();
        for (var frame = 0; frame < 400 && tool._onFloorCheckMove; frame++)
        {
            _host.Step();
            eachFrame?.Invoke();
        }

        Assert.False(tool._onFloorCheckMove);
    }

    private static void Box(string tag, Vector3 position, Vector3 size)
    {
        var box = new SceneObject("Box") { Tag = tag };
        box.Transform.Position = position;
        box.AddComponent<Collider>(c => c.Size = size);
    }
}
