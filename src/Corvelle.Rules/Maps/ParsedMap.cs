namespace Corvelle.Rules.Maps;

/// <summary>A map text read whole: every cell by id, the hint line and the point it is drawn from.</summary>
public sealed class ParsedMap
{
    internal ParsedMap(int xSize, int ySize, CellRecord[] cells, int[] textOrder, MapPoint[] hintPoints, MapPoint hintOrigin,
        MapSections sections)
    {
        XSize = xSize;
        YSize = ySize;
        _cells = cells;
        _textOrder = textOrder;
        HintPoints = hintPoints;
        HintOrigin = hintOrigin;
        Sections = sections;
    }

    private readonly CellRecord[] _cells;
    private readonly int[] _textOrder;

    public int XSize { get; }

    public int YSize { get; }

    public int CellCount => XSize * YSize;

    /// <summary>Indexed by cell id, whatever order the records had in the text.</summary>
    public IReadOnlyList<CellRecord> Cells => _cells;

    /// <summary>The cell ids in the order their records stand in the text.</summary>
    public IReadOnlyList<int> TextOrder => _textOrder;

    /// <summary>Relative to <see cref="HintOrigin"/>; never empty.</summary>
    public IReadOnlyList<MapPoint> HintPoints { get; }

    public MapPoint HintOrigin { get; }

    /// <summary><see cref="Cells"/> and <see cref="TextOrder"/> as they are kept, for the loader's pass over every cell.</summary>
    public ReadOnlySpan<CellRecord> CellSpan => _cells;

    public ReadOnlySpan<int> TextOrderSpan => _textOrder;

    public MapSections Sections { get; }

    /// <summary>World position of the first hint point: the start cell's centre.</summary>
    public MapPoint StartPoint => HintOrigin + HintPoints[0];

    /// <summary>World position of the last hint point: the goal cell's centre.</summary>
    public MapPoint GoalPoint => HintOrigin + HintPoints[^1];
}
