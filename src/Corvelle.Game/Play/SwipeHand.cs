using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Play;

/// <summary>
/// A tutorial hand that shows a swipe: it sits by the fish, presses, slides a little way in its direction
/// and lifts, over and over while it is shown. It runs in game time, as the step's 2 s do.
/// </summary>
public sealed class SwipeHand : Component
{
    /// <summary>0 up, 1 right, 2 down, 3 left.</summary>
    public int _direction;

    /// <summary>The fish the hand stands by.</summary>
    public SceneObject? _follow;

    /// <summary>Length of the swipe, in canvas units.</summary>
    public float _distance = 190f;

    /// <summary>Seconds per swipe shown.</summary>
    public float _period = 1f;

    /// <summary>Where the swipe starts relative to the fish on screen, in canvas units.</summary>
    public Vector2 _offset = new(0, -40);

    private float _time;
    private Image? _image;

    /// <summary>The screen direction of a swipe: up is +y on the canvas.</summary>
    public static Vector2 DirectionVector(int direction) => direction switch
    {
        0 => Vector2.UnitY,
        1 => Vector2.UnitX,
        2 => -Vector2.UnitY,
        _ => -Vector2.UnitX,
    };

    protected override void OnEnabled()
    {
        _image ??= GetComponent<Image>();
        _time = 0;
        Place();
    }

    protected override void OnUpdate()
    {
        _time += GameTime.Delta;
        Place();
    }

    private void Place()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        var phase = _period > 0 ? (_time % _period) / _period : 0;
        var travel = Ease(Math.Clamp((phase - 0.15f) / 0.55f, 0, 1));
        var start = FishOnCanvas(rect) + _offset - (DirectionVector(_direction) * (_distance * 0.5f));
        rect.AnchoredPosition = start + (DirectionVector(_direction) * (_distance * travel));

        var pressed = phase is > 0.1f and < 0.75f;
        var scale = pressed ? 0.92f : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (_image is not null)
        {
            var alpha = phase < 0.1f ? phase / 0.1f : phase > 0.8f ? Math.Max(0, 1 - ((phase - 0.8f) / 0.2f)) : 1f;
            _image.Color = _image.Color.WithAlpha(alpha);
        }
    }

    private Vector2 FishOnCanvas(RectTransform rect)
    {
        if (_follow is null || Camera.Main is not { } camera || rect.Canvas is not { } canvas)
        {
            return new Vector2(Canvas.DesignWidth / 2, Canvas.DesignHeight / 2);
        }

        var screen = camera.WorldToScreen(_follow.Transform.Position);
        return canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    private static float Ease(float t) => 1 - ((1 - t) * (1 - t));
}
