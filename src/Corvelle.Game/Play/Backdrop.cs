using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Play;

/// <summary>A picture that always fills the main camera's view from below the maze (the water behind it).</summary>
public sealed class Backdrop : Component
{
    /// <summary>Height of the picture under the maze plane.</summary>
    public float _depth = -2f;

    private SpriteRenderer? _picture;

    protected override void OnStarted() => _picture = GetComponent<SpriteRenderer>();

    protected override void OnUpdate()
    {
        if (_picture is null || Camera.Main is not { } camera || Screen.Height <= 0)
        {
            return;
        }

        var height = camera.OrthographicSize * 2;
        var width = height * Screen.Width / Screen.Height;
        _picture.Size = new System.Numerics.Vector2(width * 1.02f, height * 1.02f);
        var eye = camera.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(eye.X, _depth, eye.Z);
    }
}
