using System.Numerics;
using Corvelle.Engine.Physics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A camera's mapping from world to screen for one frame. Orthographic: the camera looks straight down
/// (-y) with +z up the screen and +x to the right. Perspective: from the camera's position along its
/// forward, with its up. Pixels have the origin at the top left, y down; screen points (as Input
/// reports them) have it at the bottom left, y up.
/// </summary>
public readonly struct CameraView
{
    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _tanHalfFov;
    private readonly float _halfHeightPixels;

    public CameraView(Vector3 eye, float orthographicSize, int width, int height)
    {
        Orthographic = true;
        Width = width;
        Height = height;
        _eye = eye;
        _right = Vector3.UnitX;
        _up = Vector3.UnitZ;
        _forward = -Vector3.UnitY;
        PixelsPerUnit = height / (2f * MathF.Max(orthographicSize, 1e-4f));
        _tanHalfFov = 0;
        _halfHeightPixels = height * 0.5f;
    }

    public CameraView(Vector3 eye, Quaternion rotation, float fieldOfView, int width, int height)
    {
        Orthographic = false;
        Width = width;
        Height = height;
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _tanHalfFov = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        _halfHeightPixels = height * 0.5f;
        PixelsPerUnit = _halfHeightPixels / _tanHalfFov;
    }

    public bool Orthographic { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Orthographic: pixels per world unit. Perspective: the same at one unit in front of the eye.</summary>
    public float PixelsPerUnit { get; }

    public Vector3 Eye => _eye;

    public Vector3 Forward => _forward;

    public Vector3 Up => _up;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView => MathF.Atan(_tanHalfFov) * 360f / MathF.PI;

    /// <summary>Screen point (origin bottom left, y up) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var d = world - _eye;
        var depth = Vector3.Dot(d, _forward);
        var scale = Orthographic ? PixelsPerUnit : _halfHeightPixels / (_tanHalfFov * depth);
        return new Vector3(
            (Width * 0.5f) + (Vector3.Dot(d, _right) * scale),
            _halfHeightPixels + (Vector3.Dot(d, _up) * scale),
            depth);
    }

    /// <summary>Window pixel (origin top left, y down) where the world point appears.</summary>
    public Vector2 WorldToPixel(Vector3 world)
    {
        var s = WorldToScreen(world);
        return new Vector2(s.X, Height - s.Y);
    }

    /// <summary>Whether a circle of the given pixel radius around a pixel position touches the window.</summary>
    public bool Touches(Vector2 pixel, float radius) =>
        pixel.X + radius >= 0 && pixel.Y + radius >= 0 && pixel.X - radius <= Width && pixel.Y - radius <= Height;

    /// <summary>Pixels per world unit at the world point (constant when orthographic).</summary>
    public float PixelsPerUnitAt(Vector3 world)
    {
        if (Orthographic)
        {
            return PixelsPerUnit;
        }

        var depth = Vector3.Dot(world - _eye, _forward);
        return depth <= 1e-4f ? 0 : PixelsPerUnit / depth;
    }

    /// <summary>The world point under a screen point, at the given distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        if (Orthographic)
        {
            return _eye +
                   (_right * ((screen.X - (Width * 0.5f)) / PixelsPerUnit)) +
                   (_up * ((screen.Y - _halfHeightPixels) / PixelsPerUnit)) +
                   (_forward * screen.Z);
        }

        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return ray.GetPoint(screen.Z / Vector3.Dot(ray.Direction, _forward));
    }

    /// <summary>The ray from the camera through a screen point (origin bottom left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            var origin = _eye +
                         (_right * ((screen.X - (Width * 0.5f)) / PixelsPerUnit)) +
                         (_up * ((screen.Y - _halfHeightPixels) / PixelsPerUnit));
            return new Ray(origin, _forward);
        }

        var dx = (screen.X - (Width * 0.5f)) / PixelsPerUnit;
        var dy = (screen.Y - _halfHeightPixels) / PixelsPerUnit;
        return new Ray(_eye, Vector3.Normalize(_forward + (_right * dx) + (_up * dy)));
    }

    /// <summary>
    /// How far an object is turned on screen, in degrees clockwise: its yaw about +y when orthographic
    /// (turning +z towards +x is clockwise when seen from above).
    /// </summary>
    public static float ScreenRotation(Quaternion rotation)
    {
        if (rotation.IsIdentity)
        {
            return 0;
        }

        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if ((f.X * f.X) + (f.Z * f.Z) < 1e-8f)
        {
            // Pointing straight up or down: read the turn from the right axis instead.
            var r = Vector3.Transform(Vector3.UnitX, rotation);
            return MathF.Atan2(-r.Z, r.X) * 180f / MathF.PI;
        }

        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
