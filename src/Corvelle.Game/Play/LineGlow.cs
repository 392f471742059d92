using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Play;

/// <summary>A second line along another, for a halo or a bright core drawn with it: it takes the points that changed each frame.</summary>
public sealed class LineGlow : Component
{
    public LineRenderer? _source;

    private LineRenderer? _glow;

    /// <summary>The source's revision when its points were last taken.</summary>
    [NotCopied]
    private int _seen = -1;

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

        // Only the points that moved are taken again; a line kept in its object's space moves with it whole.
        var from = _seen >= 0 && _source.UseWorldSpace ? _source.FirstChangeSince(_seen) : 0;
        _glow.UseWorldSpace = true;
        _glow.PositionCount = count;
        for (var i = from; i < count; i++)
        {
            _glow.SetPosition(i, _source.GetWorldPosition(i));
        }

        _seen = _source.Revision;
    }
}
