using Corvelle.Game.Maze;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Player;

/// <summary>Small mazes the play core tests walk through.</summary>
internal static class Fixtures
{
    /// <summary>A junction j with a dead end on each arm (the corners are closed boxes).</summary>
    public static MazeArt Plus() => MazeArt.Parse(
        "#######",
        "###d###",
        "### ###",
        "#l j r#",
        "### ###",
        "###s###",
        "#######");

    /// <summary>
    /// Up three cells from the dead end s (through a, b) to the corner c, then right through e to the dead
    /// end f. g is a closed box that nothing reaches.
    /// </summary>
    public static MazeArt Hook() => MazeArt.Parse(
        "#######",
        "#c e f#",
        "# #####",
        "#b#x#x#",
        "# #####",
        "#a#x#x#",
        "# #####",
        "#s#x#g#",
        "#######");

    /// <summary>Four corners in a ring: a map no authoring would write, where a slide never meets a stop.</summary>
    public static MazeArt Ring() => MazeArt.Parse(
        "#####",
        "#c d#",
        "# # #",
        "#a b#",
        "#####");

    /// <summary>A w × h maze of closed cells, the hint running from cell 0 to the last cell.</summary>
    public static string Boxes(int w, int h, IEnumerable<int>? order = null)
    {
        var records = (order ?? Enumerable.Range(0, w * h)).Select(id =>
        {
            var centre = MazeGrid.LayoutCentre(w, h, id % w, id / w);
            return CellRecord.Create(id, CellWalls.All, centre.X, centre.Z);
        });
        var first = MazeGrid.LayoutCentre(w, h, 0, 0);
        var last = MazeGrid.LayoutCentre(w, h, w - 1, h - 1);
        return MapTextWriter.Write(w, h, records, [first, last], default);
    }
}
