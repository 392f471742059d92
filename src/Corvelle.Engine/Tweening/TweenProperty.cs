namespace Corvelle.Engine.Tweening;

/// <summary>What a <see cref="TweenSettings"/> animates on the object of its <see cref="TweenPlayer"/>.</summary>
public enum TweenProperty
{
    Position,
    LocalPosition,
    Scale,

    /// <summary>Local Euler angles in degrees, turned through as written.</summary>
    Rotation,

    /// <summary>The alpha of the object's <see cref="IHasAlpha"/> component (a canvas group, image or label).</summary>
    Alpha,

    /// <summary>The colour of the object's <see cref="IColored"/> component.</summary>
    Color,
}
