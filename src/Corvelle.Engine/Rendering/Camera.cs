using System.Numerics;
using Corvelle.Engine.Physics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// The view onto the world. Orthographic by default: it looks straight down from its position onto the
/// x–z plane, +z up on the screen, and OrthographicSize is half the visible height in world units (its
/// rotation is not used). In perspective it looks along its forward with its up, with a vertical field of
/// view. Screen points are window pixels with the origin at the bottom left, y up, as Input reports them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main => GameEngine.Current.Render.MainCamera;

    public bool Orthographic { get; set; } = true;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, used in perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    public Color BackgroundColor { get; set; } = new(0.05f, 0.1f, 0.2f);

    /// <summary>The mapping for a screen of the given size (the current screen by default).</summary>
    public CameraView GetView() => GetView(Screen.Width, Screen.Height);

    public CameraView GetView(int width, int height) =>
        Orthographic
            ? new CameraView(Transform.Position, OrthographicSize, width, height)
            : new CameraView(Transform.Position, Transform.Rotation, FieldOfView, width, height);

    /// <summary>Screen point of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => GetView().WorldToScreen(world);

    /// <summary>The world point under a screen point, screen.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => GetView().ScreenToWorld(screen);

    /// <summary>The point on the horizontal plane at height planeY under a screen point (null if the ray misses it).</summary>
    public Vector3? ScreenToPlane(Vector2 screen, float planeY = 0)
    {
        var ray = ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return null;
        }

        var t = (planeY - ray.Origin.Y) / ray.Direction.Y;
        return t < 0 ? null : ray.GetPoint(t);
    }

    public Ray ScreenPointToRay(Vector2 screen) => GetView().ScreenPointToRay(screen);

    protected internal override void OnEnabled() => Object.Engine.Render.AddCamera(this);

    protected internal override void OnDisabled() => Object.Engine.Render.RemoveCamera(this);
}
