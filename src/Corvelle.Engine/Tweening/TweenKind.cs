namespace Corvelle.Engine.Tweening;

/// <summary>What a tween writes to, which decides how its values are read, blended and applied.</summary>
internal enum TweenKind
{
    Float,
    Vector,
    Colour,
    Position,
    PositionAxis,
    Scale,
    Rotation,
    RotationBy,
    EulerAngles,
    LookAt,
    Alpha,
    Tint,
}
