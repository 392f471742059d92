using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Services;

/// <summary>
/// The busy indicator on the object named "Loading Circle": while active it turns about its own z axis.
/// UI pictures are drawn unturned, so the ring of dots set on it follows the same angle. Its visibility is
/// also the game server client's one-request-at-a-time gate.
/// </summary>
public sealed class LoadingCircle : Component
{
    public const string ObjectName = "Loading Circle";

    public Transform? rect;

    /// <summary>Degrees per second.</summary>
    public float rotSpeed = 400f;

    /// <summary>The dots of the ring, first the brightest; set by the builder.</summary>
    public RectTransform[] _dots = [];

    public float _radius = 60f;

    private float _angle;

    public bool activeSelf => Object.ActiveSelf;

    public void SetActive(bool value) => Object.SetActive(value);

    protected override void OnUpdate()
    {
        rect ??= Transform;
        // Clockwise on the screen, as a busy ring turns.
        _angle = (_angle - (rotSpeed * GameTime.Delta)) % 360f;
        var radians = _angle * MathF.PI / 180f;
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        for (var i = 0; i < _dots.Length; i++)
        {
            var a = radians + (i * MathF.Tau / _dots.Length);
            _dots[i].AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * _radius;
        }
    }
}
