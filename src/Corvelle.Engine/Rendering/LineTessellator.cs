using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// Turns a polyline in pixels (a half width and a colour per point) into triangles: a quad per
/// segment, round outer joins, and the inner corners of a join mitred so that neighbouring segments do
/// not overlap (translucent lines stay even). The point buffers are shared and only grow; triangles go
/// to the graphics in batches of a fixed size, so a long line needs no larger vertex buffer.
/// </summary>
internal sealed class LineTessellator
{
    private const float ArcError = 0.35f;
    private const int MaxArcSteps = 32;

    /// <summary>Vertices per batch: whole triangles, and room for the largest fan.</summary>
    private const int BatchVertices = 3072;

    private Vector2[] _segmentDir = new Vector2[16];
    private float[] _segmentLength = new float[16];
    private Vector2[] _startPlus = new Vector2[16];
    private Vector2[] _startMinus = new Vector2[16];
    private Vector2[] _endPlus = new Vector2[16];
    private Vector2[] _endMinus = new Vector2[16];
    private readonly Vector2[] _batchPositions = new Vector2[BatchVertices];
    private readonly Color[] _batchColors = new Color[BatchVertices];
    private IGraphics? _graphics;
    private int _vertexCount;
    private int _emitted;

    public Vector2[] Points { get; private set; } = new Vector2[16];

    public float[] HalfWidths { get; private set; } = new float[16];

    public Color[] Colors { get; private set; } = new Color[16];

    public float[] Lengths { get; private set; } = new float[16];

    /// <summary>Makes room for n input points in Points, HalfWidths, Colors and Lengths.</summary>
    public void Reserve(int n)
    {
        if (Points.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, Points.Length * 2);
        Points = new Vector2[size];
        HalfWidths = new float[size];
        Colors = new Color[size];
        Lengths = new float[size];
        _segmentDir = new Vector2[size];
        _segmentLength = new float[size];
        _startPlus = new Vector2[size];
        _startMinus = new Vector2[size];
        _endPlus = new Vector2[size];
        _endMinus = new Vector2[size];
    }

    /// <summary>Builds the triangles for the first n input points and fills them; returns the vertex count.</summary>
    public int Build(IGraphics graphics, int n, bool roundCaps)
    {
        _graphics = graphics;
        _vertexCount = 0;
        _emitted = 0;
        Triangulate(n, roundCaps);
        Flush();
        _graphics = null;
        return _emitted;
    }

    private void Triangulate(int n, bool roundCaps)
    {
        var points = Points;
        var widths = HalfWidths;
        var colors = Colors;

        // Drop points that sit on their predecessor: they have no direction.
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            if (m > 0 && Vector2.DistanceSquared(points[m - 1], points[i]) < 1e-6f)
            {
                widths[m - 1] = MathF.Max(widths[m - 1], widths[i]);
                colors[m - 1] = colors[i];
                continue;
            }

            points[m] = points[i];
            widths[m] = widths[i];
            colors[m] = colors[i];
            m++;
        }

        if (m < 2)
        {
            return;
        }

        for (var i = 0; i < m - 1; i++)
        {
            var d = points[i + 1] - points[i];
            var length = d.Length();
            d /= length;
            _segmentDir[i] = d;
            _segmentLength[i] = length;
            var normal = new Vector2(-d.Y, d.X);
            _startPlus[i] = points[i] + (normal * widths[i]);
            _startMinus[i] = points[i] - (normal * widths[i]);
            _endPlus[i] = points[i + 1] + (normal * widths[i + 1]);
            _endMinus[i] = points[i + 1] - (normal * widths[i + 1]);
        }

        // Joins: mitre the inner corners where the segments are long enough, then fill the outer gap.
        for (var j = 1; j < m - 1; j++)
        {
            var d0 = _segmentDir[j - 1];
            var d1 = _segmentDir[j];
            var cross = (d0.X * d1.Y) - (d0.Y * d1.X);
            var dot = Vector2.Dot(d0, d1);
            var n0 = new Vector2(-d0.Y, d0.X);
            var n1 = new Vector2(-d1.Y, d1.X);
            var p = points[j];
            var w = widths[j];
            if (MathF.Abs(cross) < 1e-4f && dot > 0)
            {
                var average = Vector2.Normalize(n0 + n1) * w;
                _endPlus[j - 1] = _startPlus[j] = p + average;
                _endMinus[j - 1] = _startMinus[j] = p - average;
                continue;
            }

            var turn = MathF.Atan2(cross, dot);
            var inner = cross > 0 ? 1f : -1f;
            var half = MathF.Abs(turn) * 0.5f;
            var centre = p;
            if (half < 1.45f)
            {
                var reach = w * MathF.Tan(half);
                if (reach <= 0.5f * _segmentLength[j - 1] && reach <= 0.5f * _segmentLength[j])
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

            Fan(centre, p, n0 * (-inner * w), turn, w, colors[j]);
        }

        for (var i = 0; i < m - 1; i++)
        {
            var c0 = colors[i];
            var c1 = colors[i + 1];
            EnsureRoom(6);
            Add(_startPlus[i], c0);
            Add(_startMinus[i], c0);
            Add(_endMinus[i], c1);
            Add(_startPlus[i], c0);
            Add(_endMinus[i], c1);
            Add(_endPlus[i], c1);
        }

        if (roundCaps)
        {
            var first = _segmentDir[0];
            Fan(points[0], points[0], new Vector2(-first.Y, first.X) * widths[0], MathF.PI, widths[0], colors[0]);
            var last = _segmentDir[m - 2];
            Fan(points[m - 1], points[m - 1], new Vector2(last.Y, -last.X) * widths[m - 1], MathF.PI, widths[m - 1], colors[m - 1]);
        }
    }

    /// <summary>Triangles from centre to an arc around pivot that starts at pivot + from and turns by angle.</summary>
    private void Fan(Vector2 centre, Vector2 pivot, Vector2 from, float angle, float radius, Color color)
    {
        var maxStep = radius > ArcError ? 2f * MathF.Acos(1f - (ArcError / radius)) : MathF.PI;
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(angle) / maxStep), 1, MaxArcSteps);
        var step = angle / steps;
        var (sin, cos) = MathF.SinCos(step);
        EnsureRoom(steps * 3);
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

    /// <summary>Fills the batch so far when the next triangles would not fit in it.</summary>
    private void EnsureRoom(int more)
    {
        if (_vertexCount + more > BatchVertices)
        {
            Flush();
        }
    }

    private void Flush()
    {
        if (_vertexCount == 0)
        {
            return;
        }

        _graphics!.FillTriangles(_batchPositions.AsSpan(0, _vertexCount), _batchColors.AsSpan(0, _vertexCount));
        _emitted += _vertexCount;
        _vertexCount = 0;
    }

    private void Add(Vector2 v, Color c)
    {
        _batchPositions[_vertexCount] = v;
        _batchColors[_vertexCount] = c;
        _vertexCount++;
    }
}
