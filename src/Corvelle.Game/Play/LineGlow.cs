using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Play;

/// <summary>A second line along another: copies its points each frame, for a halo or a bright core drawn with it.</summary>
public sealed class LineGlow : Component
{
    public LineRenderer? _source;

    private LineRenderer? _glow;

    protected override void OnStarted() => _glow = GetComponent<LineRenderer>();

    protected override void OnUpdate()
    {
        if (_source is null || _glow is null)
        {
            return;
        }

        var count = _source.PositionCount;
        if (_glow.Capacity < _source.Capacity)
        {
            // As much room as the source has, so the glow grows only when its source does.
            _glow.EnsureCapacity(_source.Capacity);
        }

        _glow.UseWorldSpace = true;
        _glow.PositionCount = count;
        for (var i = 0; i < count; i++)
        {
            _glow.SetPosition(i, _source.GetWorldPosition(i));
        }
    }
}
