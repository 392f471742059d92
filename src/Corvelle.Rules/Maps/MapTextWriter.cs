using System.Text;

namespace Corvelle.Rules.Maps;

/// <summary>Writes map texts in exactly the form the parser reads, field for field.</summary>
public static class MapTextWriter
{
    /// <summary>
    /// One map text without a line end (saving adds it). Cells are written in the order given; the parser
    /// places them by id.
    /// </summary>
    public static string Write(int xSize, int ySize, IEnumerable<CellRecord> cells, IEnumerable<MapPoint> hintPoints,
        MapPoint hintOrigin)
    {
        var text = new StringBuilder();
        text.Append(MapNumber.Format(xSize)).Append(MapText.FieldSeparator).Append(MapNumber.Format(ySize))
            .Append(MapText.SectionSeparator);
        foreach (var cell in cells)
        {
            AppendCellRecord(text, cell.Id, cell.Walls, cell.X, cell.Z);
            text.Append(MapText.RecordTerminator);
        }

        text.Append(MapText.SectionSeparator);
        foreach (var point in hintPoints)
        {
            AppendPoint(text, point);
            text.Append(MapText.RecordTerminator);
        }

        text.Append(MapText.SectionSeparator);
        AppendPoint(text, hintOrigin);
        return text.ToString();
    }

    /// <summary>A parsed map written back with its cells in id order.</summary>
    public static string Write(ParsedMap map) =>
        Write(map.XSize, map.YSize, map.Cells, map.HintPoints, map.HintOrigin);

    /// <summary>"id_up_right_down_left_x_z", without the terminator.</summary>
    public static string WriteCellRecord(int id, CellWalls walls, float x, float z)
    {
        var text = new StringBuilder(24);
        AppendCellRecord(text, id, walls, x, z);
        return text.ToString();
    }

    private static void AppendCellRecord(StringBuilder text, int id, CellWalls walls, float x, float z)
    {
        text.Append(MapNumber.Format(id)).Append(MapText.FieldSeparator);
        for (var side = 0; side < 4; side++)
        {
            text.Append(walls.Has(side) ? '1' : '0').Append(MapText.FieldSeparator);
        }

        text.Append(MapNumber.Format(x)).Append(MapText.FieldSeparator).Append(MapNumber.Format(z));
    }

    private static void AppendPoint(StringBuilder text, MapPoint point) =>
        text.Append(MapNumber.Format(point.X)).Append(MapText.FieldSeparator).Append(MapNumber.Format(point.Z));
}
