using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Shows a side-on fish picture the way its swimmer faces: mirrored when it heads left, and narrower as its
/// heading turns from across the glass (towards it, away or upwards). The picture is painted facing right.
/// </summary>
public sealed class FaceSideOn : Component
{
    /// <summary>How narrow a fish seen head-on becomes.</summary>
    private const float Narrowest = 0.3f;

    public SpriteRenderer? _picture;

    /// <summary>The object whose heading is shown (the parent when unset).</summary>
    public Transform? _swimmer;

    protected override void OnUpdate()
    {
        if (_picture is null || (_swimmer ?? Transform.Parent) is not { } swimmer)
        {
            return;
        }

        var forward = swimmer.Forward;
        _picture.FlipX = forward.X < 0;
        Transform.LocalScale = new Vector3(MathF.Max(Narrowest, MathF.Abs(forward.X)), 1, 1);
    }
}
