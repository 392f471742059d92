using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A line through a list of points, drawn flat on the screen with round joins. Points are world
/// positions, or positions relative to the object (its full transform) when UseWorldSpace is false.
/// Width and colour run from the start values at the first point to the end values at the last,
/// by length along the line; widths are world units.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> _points = new();

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Rounds the two ends as well as the joins.</summary>
    public bool RoundCaps { get; set; }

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

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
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
        Object.Engine.Render.Lines.Reserve(points);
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

        _points[index] = position;
    }

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        _points.EnsureCapacity(positions.Length);
        foreach (var p in positions)
        {
            _points.Add(p);
        }
    }

    /// <summary>Adds a point at the end.</summary>
    public void AddPosition(Vector3 position) => _points.Add(position);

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
            // A plain segment needs no joins: one quad.
            var from = view.WorldToPixel(GetWorldPosition(0));
            var to = view.WorldToPixel(GetWorldPosition(1));
            if (from != to && StartWidth > 0)
            {
                Object.Engine.Render.CountDrawn();
                graphics.DrawLine(from, to, StartWidth * view.PixelsPerUnit, StartColor);
            }

            return;
        }

        var lines = Object.Engine.Render.Lines;
        lines.Reserve(_points.Capacity);
        var points = lines.Points;
        var halfWidths = lines.HalfWidths;
        var colors = lines.Colors;
        var lengths = lines.Lengths;
        var local = !UseWorldSpace;
        var matrix = local ? Transform.WorldMatrix : Matrix4x4.Identity;
        var total = 0f;
        var previous = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var world = local ? Vector3.Transform(_points[i], matrix) : _points[i];
            if (i > 0)
            {
                total += Vector3.Distance(previous, world);
            }

            points[i] = view.WorldToPixel(world);
            halfWidths[i] = view.PixelsPerUnitAt(world);
            lengths[i] = total;
            previous = world;
        }

        // Width and colour follow the length along the line.
        for (var i = 0; i < n; i++)
        {
            var t = total > 0 ? lengths[i] / total : i / (float)(n - 1);
            halfWidths[i] *= 0.5f * (StartWidth + ((EndWidth - StartWidth) * t));
            colors[i] = Color.Lerp(StartColor, EndColor, t);
        }

        if (lines.Build(graphics, n, RoundCaps) > 0)
        {
            Object.Engine.Render.CountDrawn();
        }
    }
}
