/*
 * Sorts boxes by their x and z extent into square cells, so that a box can be compared with its
 * neighbours alone. Build measures the area, chooses a cell size, counts the entries of each cell,
 * turns the counts into start offsets and then writes the box indices into one flat array. Callers
 * then read a box's cells through RangeOf, and each cell's entries through CellStart and Item. The
 * results hold until the next Build, which reuses the arrays.
 */
namespace Corvelle.Engine.Physics;

/// <summary>
/// A uniform grid over the world's x–z plane (world objects lie in it), rebuilt at each fixed step by a
/// counting sort into flat arrays. The cell size follows the mean box size, so a maze of cells and walls
/// puts a handful of boxes in each cell. Boxes spanning many cells are left out and marked large: the
/// caller tests those against everything.
/// </summary>
internal sealed class ContactGrid
{
    public const byte Skip = 0;
    public const byte Small = 1;
    public const byte Large = 2;

    private const int MaxCells = 1 << 16;
    private const int MaxSpan = 64;

    /// <summary>
    /// Entries of cell c lie in _items from _cellStart[c] up to, but not including, _cellStart[c +
    /// 1], so the array needs one element more than there are cells.
    /// </summary>
    private int[] _cellStart = new int[1];
    private int[] _cursor = [];
    private int[] _items = [];
    private CellRange[] _ranges = [];
    private float _originX;
    private float _originZ;
    private float _cellSize = 1;
    private int _nx;
    private int _nz;

    public int Width => _nx;

    public int Depth => _nz;

    public int CellStart(int cell) => _cellStart[cell];

    public int Item(int index) => _items[index];

    /// <summary>
    /// Meaningful only for slots that were not Skip in the last Build, since skipped ones are not
    /// written.
    /// </summary>
    public ref readonly CellRange RangeOf(int slot) => ref _ranges[slot];

    /// <summary>Sorts boxes 0..count-1 into cells; kinds come in as Skip or Small and may turn Large.</summary>
    public void Build(Bounds[] bounds, byte[] kinds, int count)
    {
        if (_ranges.Length < count)
        {
            Array.Resize(ref _ranges, Math.Max(count, _ranges.Length * 2));
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        double sizeSum = 0;
        var valid = 0;
        for (var i = 0; i < count; i++)
        {
            if (kinds[i] == Skip)
            {
                continue;
            }

            var b = bounds[i];
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
            sizeSum += MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
            valid++;
        }

        if (valid == 0)
        {
            _nx = _nz = 0;
            return;
        }

        // The lower limit keeps the divisions below valid when the boxes have no extent.
        var cellSize = Math.Max(sizeSum / valid, 1e-3);
        double nx, nz;
        while (true)
        {
            nx = Math.Floor((maxX - minX) / cellSize) + 1;
            nz = Math.Floor((maxZ - minZ) / cellSize) + 1;
            if (nx * nz <= MaxCells)
            {
                break;
            }

            // Enlarges the cells until the grid fits. An area of 1000 by 1000 with cell size 1
            // needs 1001 × 1001 cells; the size grows to about 3.95, giving 254 × 254 = 64516,
            // which is under the limit of 65536.
            cellSize *= Math.Sqrt(nx * nz / MaxCells) * 1.01;
        }

        _originX = minX;
        _originZ = minZ;
        _cellSize = (float)cellSize;
        _nx = (int)nx;
        _nz = (int)nz;
        var cells = _nx * _nz;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
            _cursor = new int[_cellStart.Length];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        var entries = 0;
        for (var i = 0; i < count; i++)
        {
            if (kinds[i] == Skip)
            {
                continue;
            }

            var r = CellsOf(bounds[i]);
            _ranges[i] = r;
            // A box over 8 × 8 cells stays small; one over 9 × 8 = 72 becomes large and adds no
            // entries.
            if (r.Count > MaxSpan)
            {
                kinds[i] = Large;
                continue;
            }

            for (var z = r.Z0; z <= r.Z1; z++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    // Counting one place to the right makes the running sum below yield starts:
                    // counts 2, 0, 3 are stored as 0, 2, 0, 3 and become 0, 2, 2, 5.
                    _cellStart[(z * _nx) + x + 1]++;
                }
            }

            entries += r.Count;
        }

        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        if (_items.Length < entries)
        {
            _items = new int[Math.Max(entries, _items.Length * 2)];
        }

        // Filling advances the cursors, so they are a copy and the starts stay intact for readers.
        Array.Copy(_cellStart, _cursor, cells);
        for (var i = 0; i < count; i++)
        {
            if (kinds[i] != Small)
            {
                continue;
            }

            var r = _ranges[i];
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    _items[_cursor[(z * _nx) + x]++] = i;
                }
            }
        }
    }

    private CellRange CellsOf(in Bounds b) => new(
        Cell(b.Min.X, _originX, _nx),
        Cell(b.Max.X, _originX, _nx),
        Cell(b.Min.Z, _originZ, _nz),
        Cell(b.Max.Z, _originZ, _nz));

    /// <summary>
    /// The origin is the smallest edge, so truncation rounds down; the clamp keeps the far edge
    /// inside the last cell despite rounding.
    /// </summary>
    private int Cell(float value, float origin, int cells) => Math.Clamp((int)((value - origin) / _cellSize), 0, cells - 1);

    internal readonly record struct CellRange(int X0, int X1, int Z0, int Z1)
    {
        public int Count => (X1 - X0 + 1) * (Z1 - Z0 + 1);
    }
}
