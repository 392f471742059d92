namespace Corvelle.Rules.Maps;

/// <summary>
/// The four walls of one cell in <see cref="Heading"/> order (0 up, 1 right, 2 down, 3 left) and the rules a slide asks of
/// a cell. One bit per side, so a grid of them costs a byte per cell and a query allocates nothing.
/// </summary>
public readonly record struct CellWalls
{
    /// <summary>What <see cref="WhereCorner"/> answers when no other side is open.</summary>
    public const int NoSide = 99;

    private readonly byte _mask;

    private CellWalls(byte mask) => _mask = mask;

    public static CellWalls None => default;

    public static CellWalls All => new(0b1111);

    public static CellWalls Of(bool up, bool right, bool down, bool left) =>
        new((byte)((up ? 1 : 0) | (right ? 2 : 0) | (down ? 4 : 0) | (left ? 8 : 0)));

    /// <summary>From a per-side array where 1 (any non-zero) is a wall, as a floor cell keeps them.</summary>
    public static CellWalls Of(ReadOnlySpan<int> wall) =>
        Of(wall.Length > 0 && wall[0] != 0, wall.Length > 1 && wall[1] != 0, wall.Length > 2 && wall[2] != 0,
            wall.Length > 3 && wall[3] != 0);

    /// <summary>True for a wall on side 0 … 3; any other side has none.</summary>
    public bool Has(int side) => side is >= 0 and <= 3 && (_mask & (1 << side)) != 0;

    public bool Has(Heading side) => Has((int)side);

    public CellWalls With(int side, bool wall) =>
        side is < 0 or > 3 ? this : new((byte)(wall ? _mask | (1 << side) : _mask & ~(1 << side)));

    /// <summary>Number of walls, 0 … 4.</summary>
    public int Sum => (_mask & 1) + ((_mask >> 1) & 1) + ((_mask >> 2) & 1) + ((_mask >> 3) & 1);

    /// <summary>Three or four open sides: a slide stops here.</summary>
    public bool IsJunction => Sum <= 1;

    /// <summary>
    /// A mover travelling <paramref name="travelling"/> enters through the opposite side, so that side must be
    /// open. A value outside the four never enters.
    /// </summary>
    public bool CanEnter(Heading travelling) => travelling is >= Heading.Up and <= Heading.Left && !Has(travelling.Opposite());

    /// <summary>Two walls on adjacent sides.</summary>
    public bool CanCorner() => Sum == 2 && Has(0) != Has(2);

    /// <summary>
    /// The last open side, scanning 0 … 3, other than the side <paramref name="from"/> the mover came in by;
    /// <see cref="NoSide"/> when there is none. On a corner that is its other open side.
    /// </summary>
    public int WhereCorner(int from)
    {
        var side = NoSide;
        for (var i = 0; i < 4; i++)
        {
            if (i != from && !Has(i))
            {
                side = i;
            }
        }

        return side;
    }

    /// <summary>
    /// The way on from a corner (<see cref="CanCorner"/>) for a mover that came in travelling
    /// <paramref name="travelling"/>: the corner's other open side.
    /// </summary>
    public Heading Corner(Heading travelling) => (Heading)WhereCorner((int)travelling.Opposite());

    public override string ToString() =>
        $"{(Has(0) ? 1 : 0)}{(Has(1) ? 1 : 0)}{(Has(2) ? 1 : 0)}{(Has(3) ? 1 : 0)}";
}
