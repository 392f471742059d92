using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// Fades an overlay in and grows its panel slightly, in real time (pause does not stop it). It starts part
/// way visible: a fully transparent group lets presses through, and an overlay must block from its first frame.
/// </summary>
internal sealed class OverlayFade : Component
{
    public const float Seconds = 0.2f;
    public const float StartAlpha = 0.25f;

    private CanvasGroup? _group;
    private float _elapsed;

    protected override void OnCreated()
    {
        _group = Object.GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
        _group.Alpha = StartAlpha;
    }

    protected override void OnUpdate()
    {
        if (_group is null)
        {
            return;
        }

        _elapsed += GameTime.UnscaledDelta;
        var t = Math.Clamp(_elapsed / Seconds, 0, 1);
        var eased = 1 - ((1 - t) * (1 - t));
        _group.Alpha = StartAlpha + ((1 - StartAlpha) * eased);
        var scale = 0.96f + (0.04f * eased);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Object.Name == "Panel")
            {
                children[i].LocalScale = new Vector3(scale, scale, 1);
            }
        }

        if (t >= 1)
        {
            Enabled = false;
        }
    }
}
