using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// The triangles of one line in pixels (a half width and a colour per point): a quad per segment, round
/// outer joins, the inner corners of a join mitred so that neighbouring segments do not overlap
/// (translucent lines stay even), and round caps when asked. It keeps what it built, so a line whose
/// points changed only from some index on (a trail that grows, its head following the fish) builds again
/// only the segments those points reach.
/// </summary>
internal sealed class LineMesh
{
    private const float ArcError = 0.35f;
    private const int MaxArcSteps = 32;

    /// <summary>Vertices a join or a cap may take at most.</summary>
    private const int MaxFanVertices = 3 * MaxArcSteps;

    // Per input point: how many points are left once points sitting on their predecessor are dropped.
    private int[] _keptThrough = new int[16];

    // Per kept point.
    private Vector2[] _points = new Vector2[16];
    private float[] _widths = new float[16];
    private Color[] _colors = new Color[16];

    // Per segment, between kept points i and i + 1.
    private Vector2[] _direction = new Vector2[16];
    private float[] _length = new float[16];
    private Vector2[] _startPlus = new Vector2[16];
    private Vector2[] _startMinus = new Vector2[16];
    private Vector2[] _endPlus = new Vector2[16];
    private Vector2[] _endMinus = new Vector2[16];

    /// <summary>Vertices once segment i and the join after it are in.</summary>
    private int[] _segmentEnd = new int[16];

    private Vector2[] _vertices = new Vector2[64];
    private Color[] _vertexColors = new Color[64];
    private int _count;
    private int _kept;
    private int _segments;

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, _count);

    public ReadOnlySpan<Color> Colors => _vertexColors.AsSpan(0, _count);

    /// <summary>Segments built by the last <see cref="Build"/> (the rest were kept).</summary>
    public int BuiltSegments { get; private set; }

    /// <summary>Makes room for a line of this many points, with a fan at every join, so it never grows while drawing.</summary>
    public void Reserve(int points)
    {
        if (_points.Length < points)
        {
            var size = Math.Max(points, _points.Length * 2);
            Array.Resize(ref _keptThrough, size);
            Array.Resize(ref _points, size);
            Array.Resize(ref _widths, size);
            Array.Resize(ref _colors, size);
            Array.Resize(ref _direction, size);
            Array.Resize(ref _length, size);
            Array.Resize(ref _startPlus, size);
            Array.Resize(ref _startMinus, size);
            Array.Resize(ref _endPlus, size);
            Array.Resize(ref _endMinus, size);
            Array.Resize(ref _segmentEnd, size);
        }

        // A quad and a fan of a few steps per point (joins of thin lines take few), and two caps.
        ReserveVertices((points * 24) + (2 * MaxFanVertices));
    }

    /// <summary>
    /// Builds the triangles of the first n input points. Input points before <paramref name="unchangedBelow"/>
    /// are the same as at the last build (same pixels, widths and colours), so what depends on them alone
    /// is kept; pass 0 to build everything. Returns the vertex count.
    /// </summary>
    public int Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, ReadOnlySpan<Color> colors, int n, int unchangedBelow, bool roundCaps)
    {
        Reserve(n);
        var from = Math.Clamp(unchangedBelow, 0, n);

        // Drop points that sit on their predecessor: they have no direction.
        var m = from > 0 ? _keptThrough[from - 1] : 0;
        var keptBefore = m;
        for (var i = from; i < n; i++)
        {
            if (m > 0 && Vector2.DistanceSquared(_points[m - 1], points[i]) < 1e-6f)
            {
                _widths[m - 1] = MathF.Max(_widths[m - 1], halfWidths[i]);
                _colors[m - 1] = colors[i];
                keptBefore = Math.Min(keptBefore, m - 1);
            }
            else
            {
                _points[m] = points[i];
                _widths[m] = halfWidths[i];
                _colors[m] = colors[i];
                m++;
            }

            _keptThrough[i] = m;
        }

        _kept = m;
        if (m < 2)
        {
            _count = 0;
            _segments = 0;
            BuiltSegments = 0;
            return 0;
        }

        // Segment i, with its joins, depends on kept points i - 1 … i + 2: those before keptBefore - 2 stay.
        var keep = Math.Clamp(Math.Min(_segments, keptBefore - 2), 0, m - 1);
        for (var i = keep; i < m - 1; i++)
        {
            Segment(i);
        }

        _count = keep > 0 ? _segmentEnd[keep - 1] : 0;
        if (keep == 0 && roundCaps)
        {
            var first = _direction[0];
            Fan(_points[0], _points[0], new Vector2(-first.Y, first.X) * _widths[0], MathF.PI, _widths[0], _colors[0]);
        }

        if (keep > 0 && keep < m - 1)
        {
            // The join at the first rebuilt segment was drawn already; it only sets that segment's start again.
            Join(keep, out _, out _, out _);
        }

        for (var i = keep; i < m - 1; i++)
        {
            Vector2 centre = default, arcFrom = default;
            var turn = 0f;
            var hasJoin = i + 1 < m - 1 && Join(i + 1, out centre, out arcFrom, out turn);
            var c0 = _colors[i];
            var c1 = _colors[i + 1];
            ReserveVertices(_count + 6 + MaxFanVertices);
            Add(_startPlus[i], c0);
            Add(_startMinus[i], c0);
            Add(_endMinus[i], c1);
            Add(_startPlus[i], c0);
            Add(_endMinus[i], c1);
            Add(_endPlus[i], c1);
            if (hasJoin)
            {
                Fan(centre, _points[i + 1], arcFrom, turn, _widths[i + 1], _colors[i + 1]);
            }

            _segmentEnd[i] = _count;
        }

        _segments = m - 1;
        BuiltSegments = m - 1 - keep;
        if (roundCaps)
        {
            var last = _direction[m - 2];
            Fan(_points[m - 1], _points[m - 1], new Vector2(last.Y, -last.X) * _widths[m - 1], MathF.PI, _widths[m - 1], _colors[m - 1]);
        }

        return _count;
    }

    private void Segment(int i)
    {
        var d = _points[i + 1] - _points[i];
        var length = d.Length();
        d /= length;
        _direction[i] = d;
        _length[i] = length;
        var normal = new Vector2(-d.Y, d.X);
        _startPlus[i] = _points[i] + (normal * _widths[i]);
        _startMinus[i] = _points[i] - (normal * _widths[i]);
        _endPlus[i] = _points[i + 1] + (normal * _widths[i + 1]);
        _endMinus[i] = _points[i + 1] - (normal * _widths[i + 1]);
    }

    /// <summary>
    /// The join at kept point j: mitres the inner corner where the segments are long enough and gives the fan
    /// that fills the outer gap; false when the segments run straight on (no fan).
    /// </summary>
    private bool Join(int j, out Vector2 centre, out Vector2 from, out float turn)
    {
        var d0 = _direction[j - 1];
        var d1 = _direction[j];
        var cross = (d0.X * d1.Y) - (d0.Y * d1.X);
        var dot = Vector2.Dot(d0, d1);
        var n0 = new Vector2(-d0.Y, d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        var p = _points[j];
        var w = _widths[j];
        if (MathF.Abs(cross) < 1e-4f && dot > 0)
        {
            var average = Vector2.Normalize(n0 + n1) * w;
            _endPlus[j - 1] = _startPlus[j] = p + average;
            _endMinus[j - 1] = _startMinus[j] = p - average;
            centre = from = default;
            turn = 0;
            return false;
        }

        turn = MathF.Atan2(cross, dot);
        var inner = cross > 0 ? 1f : -1f;
        var half = MathF.Abs(turn) * 0.5f;
        centre = p;
        if (half < 1.45f)
        {
            var reach = w * MathF.Tan(half);
            if (reach <= 0.5f * _length[j - 1] && reach <= 0.5f * _length[j])
            {
                centre = p + (Vector2.Normalize(n0 + n1) * (inner * w / MathF.Cos(half)));
                if (inner > 0)
                {
                    _endPlus[j - 1] = _startPlus[j] = centre;
                }
                else
                {
                    _endMinus[j - 1] = _startMinus[j] = centre;
                }
            }
        }

        from = n0 * (-inner * w);
        return true;
    }

    /// <summary>Triangles from centre to an arc around pivot that starts at pivot + from and turns by angle.</summary>
    private void Fan(Vector2 centre, Vector2 pivot, Vector2 from, float angle, float radius, Color color)
    {
        var maxStep = radius > ArcError ? 2f * MathF.Acos(1f - (ArcError / radius)) : MathF.PI;
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(angle) / maxStep), 1, MaxArcSteps);
        var step = angle / steps;
        var (sin, cos) = MathF.SinCos(step);
        ReserveVertices(_count + (steps * 3));
        var v = from;
        for (var k = 0; k < steps; k++)
        {
            var next = new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
            Add(centre, color);
            Add(pivot + v, color);
            Add(pivot + next, color);
            v = next;
        }
    }

    private void ReserveVertices(int count)
    {
        if (_vertices.Length < count)
        {
            var size = Math.Max(count, _vertices.Length * 2);
            Array.Resize(ref _vertices, size);
            Array.Resize(ref _vertexColors, size);
        }
    }

    private void Add(Vector2 v, Color c)
    {
        _vertices[_count] = v;
        _vertexColors[_count] = c;
        _count++;
    }
}
