using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>
/// What changes every frame in a play scene: a trail whose head follows a moving dot, and a number
/// label rewritten in place. Counts its updates for the liveness check.
/// </summary>
public sealed class LiveExtras : Component
{
    private LineRenderer? _trail;
    private CircleRenderer? _dot;
    private TextRenderer? _clock;

    public int Updates { get; private set; }

    /// <summary>Renderers this adds to the scene.</summary>
    public const int RendererCount = 3;

    public static LiveExtras Add()
    {
        var holder = new SceneObject("Live");
        return holder.AddComponent<LiveExtras>();
    }

    protected internal override void OnCreated()
    {
        _trail = new SceneObject("Trail").AddComponent<LineRenderer>(l =>
        {
            l.StartWidth = 0.1f;
            l.EndWidth = 0.2f;
            l.StartColor = Color.White.WithAlpha(0.2f);
            l.EndColor = Color.FromHex("#FFB347");
            l.RoundCaps = true;
        });
        _trail.SetPositions([new Vector3(-2, 0.3f, -3), new Vector3(2, 0.3f, -3), new Vector3(2, 0.3f, 0), new Vector3(-2, 0.3f, 0), new Vector3(0, 0.3f, 0)]);
        _dot = new SceneObject("Dot").AddComponent<CircleRenderer>(c => c.Color = Color.FromHex("#FF7F3F"));
        var clock = new SceneObject("Clock");
        clock.Transform.Position = new Vector3(0, 0.5f, 4.5f);
        _clock = clock.AddComponent<TextRenderer>(t => t.FontSize = 0.4f);
    }

    protected internal override void OnUpdate()
    {
        Updates++;
        var x = MathF.Sin(Updates * 0.05f) * 2;
        var head = new Vector3(x, 0.3f, 2);
        _dot!.Transform.Position = head;
        _trail!.SetPosition(_trail.PositionCount - 1, head);

        Span<char> text = stackalloc char[16];
        Updates.TryFormat(text, out var written);
        _clock!.SetText(text[..written]);
    }
}
