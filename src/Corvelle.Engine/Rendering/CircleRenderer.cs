/*
 * Sizes a disc from WorldRadius on each call, in window pixels for Draw and in world units for
 * Draw3D, and counts it as drawn only when it goes on to the graphics.
 */
using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>A filled disc seen from above (a sphere in perspective), Radius times the object's world x scale.</summary>
public sealed class CircleRenderer : Renderer
{
    public Color Color { get; set; } = Color.White;

    public float Radius { get; set; } = 0.5f;

    protected internal override bool Has3D => true;

    /// <summary>
    /// A negative x scale mirrors without changing the size: Radius 0.5 at x scale -3 gives 1.5.
    /// </summary>
    public float WorldRadius => Radius * MathF.Abs(Transform.LossyScale.X);

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        if (Color.A <= 0)
        {
            return;
        }

        var position = Transform.Position;
        var radius = WorldRadius * view.PixelsPerUnitAt(position);
        var centre = view.WorldToPixel(position);
        // PixelsPerUnitAt gives 0 for a point at or behind a perspective eye, so the radius test
        // drops the disc there before its meaningless centre is looked at.
        if (radius <= 0 || !view.Touches(centre, radius))
        {
            return;
        }

        CountDrawn();
        graphics.FillCircle(centre, radius, Color);
    }

    protected internal override void Draw3D(IGraphics graphics, in CameraView view)
    {
        if (Color.A <= 0)
        {
            return;
        }

        CountDrawn();
        graphics.DrawSphere(Transform.Position, WorldRadius, Color);
    }
}
