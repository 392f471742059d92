/*
 * Checks how MazeLoad turns a map text into a scene: row groups that drop in, outline bars, wall
 * pieces, the hint line, and the hand-over to play. PlayCoreScene supplies the surroundings: a
 * test adds a map, builds the scene and then either steps frames itself or runs until everything
 * is placed. Rows are children of the floor group and cells or bars are children of a row, so
 * positions are read relative to those parents until the rows land. The last theory feeds in
 * unusable texts and follows the error from the log to the lobby.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Game.Maze;
using Corvelle.Game.Player;
using Corvelle.Game.Tests.Player;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Tests.Maze;

public sealed class MazeLoadTests : IDisposable
{
    private readonly PlayCoreScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        // The last load error is static and would otherwise outlive the scene and reach the next
        // test.
        MazeLoad.ClearLoadError();
    }

    [Fact]
    public void A_maze_eleven_rows_high_drops_in_row_by_row_inside_its_outline()
    {
        _scene.AddMap(1, Fixtures.Boxes(7, 11));
        _scene.Build();
        var loader = _scene.Loader;

        var groups = _scene.FloorGroup.Transform.Children.Where(c => c.Object.Name.StartsWith("SubGroup_", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 11).Select(r => "SubGroup_" + r), groups.Select(g => g.Object.Name));
        Assert.Equal(groups, loader._floorSubGroups);
        // Before the drop each row waits 60 units away along z; landing means its local position
        // becomes zero.
        Assert.All(loader._floorSubGroups, g => Assert.Equal(new Vector3(0, 0, 60), g.LocalPosition));
        Assert.True(_scene.TimeMode.FxCamera!.ActiveSelf && _scene.TimeMode.FxWaterDrop!.ActiveSelf);

        // Every cell sits in the row group of its id / width.
        for (var id = 0; id < 77; id++)
        {
            // Ids run along a row, then on to the next: with a width of 7, ids 0 to 6 are row 0
            // and id 7 starts row 1.
            Assert.Same(loader._floorSubGroups[id / 7], loader._floors[id]!.Transform.Parent);
        }

        // The maze is centred on (0.5, 0.5), so 7 by 11 cells span x from -3 to 4 and z from -5 to
        // 6. Each bar is 0.1 longer than its side. The upper bar travels with the top row, the
        // lower with row 0 and the side bars with row 8.
        AssertBar("MazeOutLine_U", 10, new Vector3(0.5f, 0.1f, 6.0f), new Vector3(7.1f, 0.1f, 0.1f));
        AssertBar("MazeOutLine_R", 8, new Vector3(4.0f, 0.1f, 0.5f), new Vector3(0.1f, 0.1f, 11.1f));
        AssertBar("MazeOutLine_D", 0, new Vector3(0.5f, 0.1f, -5.0f), new Vector3(7.1f, 0.1f, 0.1f));
        AssertBar("MazeOutLine_L", 8, new Vector3(-3.0f, 0.1f, 0.5f), new Vector3(0.1f, 0.1f, 11.1f));

        // Rows land in order, one every 1/11 s after a 0.23 s pause; play is handed over half a second
        // and one more row's delay after the last.
        var landedAt = new double[11];
        var start = GameTime.Elapsed;
        // The whole drop takes about 1.8 s (0.23, eleven delays of 1/11, one more delay, then
        // 0.5), so the 5 s limit only ends a load that hangs.
        while (!loader.IsLoadFinish && GameTime.Elapsed - start < 5)
        {
            _scene.Host.Step();
            for (var r = 0; r < 11; r++)
            {
                // Zero stands for "not landed yet", so only the first frame at rest is recorded.
                if (landedAt[r] == 0 && loader._floorSubGroups[r].LocalPosition == Vector3.Zero)
                {
                    landedAt[r] = GameTime.Elapsed - start;
                }
            }
        }

        // A wait ends on the first frame at or after its time, and the next one counts from there.
        const double delay = 1 / 11.0, frame = 1 / 60.0, eps = 1e-3;
        // Two waits come before the first row, the pause and the row's delay, and each may overrun
        // by up to a frame. That allows about 0.321 to 0.354 s.
        Assert.InRange(landedAt[0], 0.23 + delay - eps, 0.23 + delay + (2 * frame) + eps);
        for (var r = 1; r < 11; r++)
        {
            Assert.InRange(landedAt[r] - landedAt[r - 1], delay - eps, delay + frame + eps);
        }

        Assert.InRange(GameTime.Elapsed - start - landedAt[10], delay + 0.5 - eps, delay + 0.5 + frame + eps);
        Assert.Equal(new Vector3(0.5f, 0.1f + PlayCoreScene.FloorHeight, 6.0f), SceneObject.Find("MazeOutLine_U")!.Transform.Position);
        Assert.Equal(1, _scene.TimeMode.ShowCount);
    }

    [Theory]
    [InlineData("first")]
    [InlineData("middle")]
    [InlineData("last")]
    public void Cell_0_anywhere_in_the_records_still_lands_every_cell_and_finds_start_and_goal(string where)
    {
        var art = Fixtures.Hook();
        // The other ids are listed backwards, so a loader that took a record's place in the text
        // for its id would put cells in the wrong spot.
        var others = Enumerable.Range(1, art.Walls.Length - 1).Reverse().ToList();
        others.Insert(where switch { "first" => 0, "middle" => others.Count / 2, _ => others.Count }, 0);
        _scene.AddMap(1, PlayCoreScene.MapOf(art, "sf", others, new MapPoint(0.5f, -1f)));
        _scene.Build();
        _scene.RunUntilPlaced();

        var loader = _scene.Loader;
        for (var id = 0; id < art.Walls.Length; id++)
        {
            var c = art.Centres[id];
            Assert.Equal(new Vector3(c.X, PlayCoreScene.FloorHeight, c.Z), _scene.CellPosition(id));
            Assert.Equal("Floor_" + id, loader._floors[id]!.Object.Name);
        }

        Assert.Equal(art['s'], loader._startFloor);
        Assert.Equal(art['f'], loader._endFloor);
        Assert.Equal(art['s'], loader._currentFloor);
        Assert.Same(loader._floors[art['s']], loader._currentFloorObj);
        // Counts over the whole scene tree, since a lookup by name would not reveal a second
        // outline.
        Assert.Single(SceneObject.Roots.SelectMany(Descendants), o => o.Name == "MazeOutLine_U");
        Assert.Equal(1, _scene.TimeMode.ShowCount);
    }

    [Fact]
    public void The_hint_line_is_built_relative_to_its_origin_handed_to_the_fish_and_hidden()
    {
        var art = Fixtures.Hook();
        var origin = new MapPoint(-0.5f, 0.5f);
        _scene.AddMap(1, PlayCoreScene.MapOf(art, "scf", origin: origin));
        _scene.Build();

        var line = _scene.HintLine;
        // The origin's two values go to x and z. The middle 0.5 is the line's height and only
        // happens to equal the origin's z.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0.5f), line.Transform.Position);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(3, line.PositionCount);
        foreach (var (label, k) in new[] { ('s', 0), ('c', 1), ('f', 2) })
        {
            // Points are stored relative to the line's own position, so the origin is taken off
            // each cell centre.
            var centre = art.Centres[art[label]] - origin;
            Assert.Equal(new Vector3(centre.X, 0, centre.Z), line.GetPosition(k));
        }

        Assert.False(line.Object.ActiveSelf);
        Assert.NotNull(line.Object.GetComponent<LineRenderAlpha>());
        Assert.Same(line, _scene.Player._hintLine);
    }

    [Theory]
    [InlineData("1_1_1_1_1_1_1_1", "0:URDL 1:URD")] // the wall between the cells is drawn by the left one
    [InlineData("1_1_1_1_1_1_1_0", "0:URDL 1:URD")] // only the left cell has it: it draws it
    [InlineData("1_0_1_1_1_1_1_1", "0:UDL 1:URDL")] // only the right cell has it: it draws it
    public void A_wall_two_cells_share_is_drawn_by_one_piece(string walls, string pieces)
    {
        // Walls of cell 0 then cell 1 (up, right, down, left); the right pair is the wall between them.
        var w = walls.Split('_');
        // The cells are centred at x -0.5 and 0.5, so w[1], right of cell 0, and w[7], left of
        // cell 1, describe the same wall at x 0.
        var text = $"2_1＄0_{w[0]}_{w[1]}_{w[2]}_{w[3]}_-0.5_0.5％1_{w[4]}_{w[5]}_{w[6]}_{w[7]}_0.5_0.5％＄0_0％1_0％＄-0.5_0.5";
        _scene.AddMap(1, text);
        _scene.Build();

        var floors = _scene.Loader._floors;
        // Two cells have eight sides and the shared one counts once, which leaves seven pieces in
        // each case. In the last case the left cell shows three and the right cell four.
        Assert.Equal(7, floors.Sum(f => f!._wallObj.Count(p => p!.ActiveSelf)));
        var names = string.Join(" ", floors.Select((f, id) => id + ":" + string.Concat(f!._wallObj.Select((p, side) => p!.ActiveSelf ? "URDL"[side].ToString() : ""))));
        Assert.Equal(pieces, names);

        // The cells still know all their walls.
        Assert.Equal(w.Select(int.Parse), floors.SelectMany(f => f!._wall));
    }

    /// <summary>
    /// The start and the goal are the origin plus the first and last line point. With origin -0.5
    /// and last point 1.5 the goal falls at x 1, while the cells are centred at -0.5 and 0.5, so
    /// the text is refused although each number reads well.
    /// </summary>
    [Theory]
    [InlineData(null, "no map text")]
    [InlineData("7_3＄0_1_1_1_1_0.5_-0.5％＄0.5_-0.5％＄0_0", "no record for cell 1")]
    [InlineData("7_x＄＄＄", "not two whole numbers")]
    [InlineData("2_1＄0_1_1_1_1_-0.5_0.5％1_1_1_1_1_0.5_zz％＄-0.5_0.5％＄0_0", "non-numeric centre")]

    // Texts that read but break what play relies on: the fish or the goal would have no cell, or the fish
    // could slide out of the maze.
    [InlineData("2_1＄0_1_0_1_1_-0.5_0.5％1_1_1_1_0_0.5_0.5％＄0_0％1_0％＄-0.25_0.5", "starts at (-0.25, 0.5), which is no cell centre")]
    [InlineData("2_1＄0_1_0_1_1_-0.5_0.5％1_1_1_1_0_0.5_0.5％＄0_0％1.5_0％＄-0.5_0.5", "ends at (1, 0.5), which is no cell centre")]
    [InlineData("2_1＄0_1_0_1_1_-0.5_0.5％1_1_1_1_0_300000000000000000000000000000000000000_0.5％＄0_0％1_0％＄-0.5_0.5", "cell 1 is centred at")]
    [InlineData("2_1＄0_0_0_0_0_-0.5_0.5％1_0_0_0_0_0.5_0.5％＄0_0％1_0％＄-0.5_0.5", "open on side 0 at the border")]
    public void A_missing_or_broken_map_is_reported_and_the_player_goes_back_to_the_lobby(string? text, string problem)
    {
        var lobbyLoads = 0;
        Scenes.Register("1_Lobby", () => lobbyLoads++);
        // The null case adds no map, so the number has no text at all.
        if (text is not null)
        {
            _scene.AddMap(12, text);
        }

        MapError? raised = null;
        using var log = new LogCapture();
        // Loading at start is switched off so that the handler can be attached first; the failure
        // is raised during the load and would be missed otherwise.
        _scene.Build(mapNumber: 12, loadAtStart: false);
        _scene.Loader.LoadFailed += e => raised = e;
        _scene.Loader._mapNum = 12;
        _scene.Loader.LoadMap(0);

        Assert.Contains(log.Errors, e => e.Contains("Maze_12", StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
        Assert.Same(MazeLoad.LastLoadError, raised);
        Assert.Contains("12", MazeLoad.LastLoadNotice, StringComparison.Ordinal);
        // A refused map must leave no half-built rows behind.
        Assert.Empty(_scene.Loader._floorSubGroups);

        _scene.Host.Step();
        Assert.Equal(1, lobbyLoads);
        Assert.Equal("1_Lobby", Scenes.ActiveName);
    }

    /// <summary>
    /// Yields the object itself before its subtree, so scene roots are counted as well.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root) =>
        root.Transform.Children.SelectMany(c => Descendants(c.Object)).Prepend(root);

    private void AssertBar(string name, int row, Vector3 world, Vector3 scale)
    {
        var bar = SceneObject.Find(name);
        Assert.NotNull(bar);
        Assert.Same(_scene.Loader._floorSubGroups[row], bar.Transform.Parent);
        Assert.True(bar.ActiveInHierarchy);
        Assert.Equal(scale, bar.Transform.LocalScale);

        // Where it sits once its row has landed.
        var landed = bar.Transform.LocalPosition + _scene.FloorGroup.Transform.Position;
        Assert.Equal(world.X, landed.X, 4);
        Assert.Equal(world.Y + PlayCoreScene.FloorHeight, landed.Y, 4);
        Assert.Equal(world.Z, landed.Z, 4);
    }
}
