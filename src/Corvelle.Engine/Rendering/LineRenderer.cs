using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A line through a list of points, drawn flat on the screen with round joins. Points are world
/// positions, or positions relative to the object (its full transform) when UseWorldSpace is false.
/// Width and colour run from the start values at the first point to the end values at the last,
/// by length along the line; widths are world units. The line keeps its triangles: when only its last
/// points change and it has one width and colour, only the segments they reach are built again.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>Vertices handed to the graphics at a time: whole triangles.</summary>
    private const int BatchVertices = 3072;

    private List<Vector3> _points = new();
    private bool _useWorldSpace = true;
    private bool _roundCaps;
    private Color _endColor = Color.White;
    private Color _startColor = Color.White;
    private float _endWidth = 0.1f;
    private float _startWidth = 0.1f;

    // Changes to the points in two generations, each since a revision: what changed since the owner's last
    // draw, and what changed the draw before; one who read the points after either can tell what moved.
    [NotCopied]
    private int _changedFrom = int.MaxValue;

    [NotCopied]
    private int _changedSince;

    [NotCopied]
    private int _earlierChangedFrom;

    [NotCopied]
    private int _earlierSince = -1;

    // What the triangles were built from.
    [NotCopied]
    private LineMesh? _mesh;

    [NotCopied]
    private Vector2[] _pixels = [];

    [NotCopied]
    private float[] _halfWidths = [];

    [NotCopied]
    private Color[] _colors = [];

    [NotCopied]
    private float[] _lengths = [];

    [NotCopied]
    private BuildKey _built;

    [NotCopied]
    private int _builtRevision = -1;

    [NotCopied]
    private ViewStamp _plainFor;

    [NotCopied]
    private int _plainRevision = -1;

    [NotCopied]
    private Vector2 _plainFrom;

    [NotCopied]
    private Vector2 _plainTo;

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set
        {
            if (_useWorldSpace != value)
            {
                _useWorldSpace = value;
                PlaceStale = true;
                Forget();
            }
        }
    }

    public float StartWidth
    {
        get => _startWidth;
        set
        {
            _startWidth = value;
            Forget();
        }
    }

    public float EndWidth
    {
        get => _endWidth;
        set
        {
            _endWidth = value;
            Forget();
        }
    }

    public Color StartColor
    {
        get => _startColor;
        set
        {
            _startColor = value;
            Forget();
        }
    }

    public Color EndColor
    {
        get => _endColor;
        set
        {
            _endColor = value;
            Forget();
        }
    }

    /// <summary>Rounds the two ends as well as the joins.</summary>
    public bool RoundCaps
    {
        get => _roundCaps;
        set
        {
            _roundCaps = value;
            Forget();
        }
    }

    /// <summary>Sets both widths; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>Sets both colours; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>Points the line holds, and draws, without allocating.</summary>
    public int Capacity => _points.Capacity;

    /// <summary>Counts every change to the points (a point set to the value it has is no change).</summary>
    public int Revision { get; private set; }

    /// <summary>Segments whose triangles the last draw built (the others were kept from before).</summary>
    internal int BuiltSegments { get; private set; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value == _points.Count)
            {
                return;
            }

            Changed(Math.Min(value, _points.Count));
            if (value < _points.Count)
            {
                _points.RemoveRange(value, _points.Count - value);
                return;
            }

            _points.EnsureCapacity(value);
            while (_points.Count < value)
            {
                _points.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>
    /// Makes room for at least this many points, in the line and in the buffers it is drawn through, so a
    /// line that grows up to it allocates nothing (room is never given back).
    /// </summary>
    public void EnsureCapacity(int points)
    {
        _points.EnsureCapacity(points);
        Reserve(points);
    }

    /// <summary>
    /// The lowest point index changed after revision <paramref name="seen"/> (PositionCount when none): what a
    /// reader who took the points at that revision has to take again. 0 when that is too long ago to tell.
    /// </summary>
    public int FirstChangeSince(int seen)
    {
        if (seen == Revision)
        {
            return _points.Count;
        }

        if (seen >= _changedSince)
        {
            return Math.Min(_changedFrom, _points.Count);
        }

        return seen >= _earlierSince ? Math.Min(Math.Min(_changedFrom, _earlierChangedFrom), _points.Count) : 0;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_points.Count)
        {
            Log.Error($"LineRenderer on '{Name}': point {index} is outside 0..{_points.Count - 1}.");
            return Vector3.Zero;
        }

        return _points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Count)
        {
            Log.Error($"LineRenderer on '{Name}': point {index} is outside 0..{_points.Count - 1}.");
            return;
        }

        if (_points[index] != position)
        {
            Changed(index);
            _points[index] = position;
        }
    }

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Changed(0);
        _points.Clear();
        _points.EnsureCapacity(positions.Length);
        foreach (var p in positions)
        {
            _points.Add(p);
        }
    }

    /// <summary>Adds a point at the end.</summary>
    public void AddPosition(Vector3 position)
    {
        Changed(_points.Count);
        _points.Add(position);
    }

    /// <summary>The point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        var n = _points.Count;
        if (n < 2 || (StartColor.A <= 0 && EndColor.A <= 0))
        {
            return;
        }

        if (n == 2 && view.Orthographic && !RoundCaps && StartColor == EndColor && StartWidth == EndWidth)
        {
            // A plain segment needs no joins: one quad, its ends kept until the points, the object or the view move.
            if (_plainRevision != Revision || PlaceStale || !_plainFor.Matches(view))
            {
                _plainFrom = view.WorldToPixel(GetWorldPosition(0));
                _plainTo = view.WorldToPixel(GetWorldPosition(1));
                _plainRevision = Revision;
                _plainFor = new ViewStamp(view);
                PlaceStale = false;
            }

            if (_plainFrom != _plainTo && StartWidth > 0)
            {
                CountDrawn();
                var width = StartWidth * view.PixelsPerUnit;
                graphics.DrawLine(_plainFrom, _plainTo, width, StartColor);
                Keep(view, new DrawRecord { Kind = DrawKind.Line, A = _plainFrom, B = _plainTo, Width = width, Color = StartColor });
            }
            else
            {
                Keep(view, new DrawRecord { Kind = DrawKind.Nothing });
            }

            return;
        }

        var local = !UseWorldSpace;
        var matrix = local ? Transform.WorldMatrix : Matrix4x4.Identity;
        var key = new BuildKey(view.Eye, view.Forward, view.Up, view.PixelsPerUnit, view.Width, view.Height, matrix, StartWidth, EndWidth, StartColor, EndColor, RoundCaps);
        var mesh = _mesh ??= new LineMesh();
        Reserve(n);

        // With one width and one colour a point's pixels depend on itself alone, so only changed points are
        // worked out again; a gradient runs by length, which any change moves, so it is built whole.
        var uniform = StartWidth == EndWidth && StartColor == EndColor;
        var unchanged = key == _built && _builtRevision >= 0 ? FirstChangeSince(_builtRevision) : 0;
        if (!uniform && unchanged < n)
        {
            unchanged = 0;
        }

        if (unchanged < n || mesh.Vertices.Length == 0)
        {
            var total = unchanged > 0 ? _lengths[unchanged - 1] : 0f;
            var previous = unchanged > 0 ? World(unchanged - 1, local, matrix) : Vector3.Zero;
            for (var i = unchanged; i < n; i++)
            {
                var world = World(i, local, matrix);
                if (i > 0)
                {
                    total += Vector3.Distance(previous, world);
                }

                _pixels[i] = view.WorldToPixel(world);
                _halfWidths[i] = view.PixelsPerUnitAt(world);
                _lengths[i] = total;
                previous = world;
            }

            // Width and colour follow the length along the line.
            for (var i = unchanged; i < n; i++)
            {
                var t = uniform ? 0 : total > 0 ? _lengths[i] / total : i / (float)(n - 1);
                _halfWidths[i] *= 0.5f * (StartWidth + ((EndWidth - StartWidth) * t));
                _colors[i] = uniform ? StartColor : Color.Lerp(StartColor, EndColor, t);
            }

            mesh.Build(_pixels, _halfWidths, _colors, n, unchanged, RoundCaps);
            _built = key;
            BuiltSegments = mesh.BuiltSegments;
        }
        else
        {
            BuiltSegments = 0;
        }

        _builtRevision = Revision;
        NextGeneration();
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        if (vertices.Length == 0)
        {
            return;
        }

        // In batches of a fixed size, so that no backend needs a vertex buffer as long as the longest line.
        CountDrawn();
        for (var start = 0; start < vertices.Length; start += BatchVertices)
        {
            var count = Math.Min(BatchVertices, vertices.Length - start);
            graphics.FillTriangles(vertices.Slice(start, count), colors.Slice(start, count));
        }
    }

    private Vector3 World(int i, bool local, in Matrix4x4 matrix) => local ? Vector3.Transform(_points[i], matrix) : _points[i];

    private void Reserve(int points)
    {
        if (_pixels.Length < points)
        {
            var size = Math.Max(points, _pixels.Length * 2);
            Array.Resize(ref _pixels, size);
            Array.Resize(ref _halfWidths, size);
            Array.Resize(ref _colors, size);
            Array.Resize(ref _lengths, size);
        }

        (_mesh ??= new LineMesh()).Reserve(points);
    }

    private void Changed(int index)
    {
        Forget();
        Revision++;
        _changedFrom = Math.Min(_changedFrom, index);
    }

    /// <summary>The owner drew: what changed so far becomes the earlier generation.</summary>
    private void NextGeneration()
    {
        _earlierChangedFrom = _changedFrom;
        _earlierSince = _changedSince;
        _changedFrom = int.MaxValue;
        _changedSince = Revision;
    }

    private readonly record struct BuildKey(
        Vector3 Eye, Vector3 Forward, Vector3 Up, float PixelsPerUnit, int Width, int Height, Matrix4x4 Matrix,
        float StartWidth, float EndWidth, Color StartColor, Color EndColor, bool RoundCaps);
}
