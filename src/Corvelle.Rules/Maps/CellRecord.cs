namespace Corvelle.Rules.Maps;

/// <summary>
/// One parsed cell record "id_up_right_down_left_x_z". <see cref="IdText"/> keeps field 0 as written, since
/// the cell's scene object is named after it; <see cref="Text"/> is the whole record handed to the cell.
/// </summary>
public readonly record struct CellRecord(int Id, CellWalls Walls, float X, float Z, string IdText, string Text)
{
    public MapPoint Centre => new(X, Z);

    public static CellRecord Create(int id, CellWalls walls, float x, float z)
    {
        var idText = MapNumber.Format(id);
        return new CellRecord(id, walls, x, z, idText, MapTextWriter.WriteCellRecord(id, walls, x, z));
    }
}
