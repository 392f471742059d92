using Corvelle.Engine;

namespace Corvelle.Showcase;

/// <summary>Turns its object about the vertical axis, to show the frames running.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Y = angles.Y + (DegreesPerSecond * GameTime.Delta) };
    }
}
