using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Play;

/// <summary>A soft halo under a line: copies the points of another line into its own wider, fainter one each frame.</summary>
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
        _glow.UseWorldSpace = true;
        _glow.PositionCount = count;
        for (var i = 0; i < count; i++)
        {
            _glow.SetPosition(i, _source.GetWorldPosition(i));
        }
    }
}
