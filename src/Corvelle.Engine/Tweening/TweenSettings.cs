using System.Numerics;

namespace Corvelle.Engine.Tweening;

/// <summary>
/// One tween as a scene builder sets it up on a <see cref="TweenPlayer"/>: what it animates, from and to,
/// and how. Made by the factories and adjusted with <c>with</c>:
/// <c>TweenSettings.Scale(Vector3.One, new Vector3(1.2f), 0.4f) with { Loops = -1, LoopType = LoopType.Yoyo }</c>.
/// Values travel as Vector4 (a float in X, a vector in XYZ, a colour as RGBA).
/// </summary>
public sealed record TweenSettings
{
    public TweenProperty Property { get; init; }

    /// <summary>For positions: animate this axis alone (the value is in X).</summary>
    public Axis? Axis { get; init; }

    /// <summary>Start from <see cref="From"/>; otherwise from whatever the value is when the tween first plays.</summary>
    public bool HasFrom { get; init; }

    public Vector4 From { get; init; }

    public Vector4 To { get; init; }

    public float Duration { get; init; } = 1;

    public float Delay { get; init; }

    public Ease Ease { get; init; } = Ease.OutQuad;

    /// <summary>How many times it plays; -1 for ever.</summary>
    public int Loops { get; init; } = 1;

    public LoopType LoopType { get; init; }

    /// <summary>To is an offset from the start.</summary>
    public bool Relative { get; init; }

    public bool Unscaled { get; init; }

    public static TweenSettings Move(Vector3 to, float duration, bool local = true) =>
        new() { Property = local ? TweenProperty.LocalPosition : TweenProperty.Position, To = new Vector4(to, 0), Duration = duration };

    public static TweenSettings Move(Vector3 from, Vector3 to, float duration, bool local = true) =>
        Move(to, duration, local) with { HasFrom = true, From = new Vector4(from, 0) };

    public static TweenSettings MoveAxis(Axis axis, float from, float to, float duration, bool local = true) => new()
    {
        Property = local ? TweenProperty.LocalPosition : TweenProperty.Position,
        Axis = axis,
        HasFrom = true,
        From = new Vector4(from, 0, 0, 0),
        To = new Vector4(to, 0, 0, 0),
        Duration = duration,
    };

    public static TweenSettings Scale(Vector3 to, float duration) =>
        new() { Property = TweenProperty.Scale, To = new Vector4(to, 0), Duration = duration };

    public static TweenSettings Scale(Vector3 from, Vector3 to, float duration) =>
        Scale(to, duration) with { HasFrom = true, From = new Vector4(from, 0) };

    public static TweenSettings Rotate(Vector3 fromEuler, Vector3 toEuler, float duration) => new()
    {
        Property = TweenProperty.Rotation,
        HasFrom = true,
        From = new Vector4(fromEuler, 0),
        To = new Vector4(toEuler, 0),
        Duration = duration,
    };

    public static TweenSettings Fade(float from, float to, float duration) => new()
    {
        Property = TweenProperty.Alpha,
        HasFrom = true,
        From = new Vector4(from, 0, 0, 0),
        To = new Vector4(to, 0, 0, 0),
        Duration = duration,
    };

    public static TweenSettings Tint(Color from, Color to, float duration) => new()
    {
        Property = TweenProperty.Color,
        HasFrom = true,
        From = new Vector4(from.R, from.G, from.B, from.A),
        To = new Vector4(to.R, to.G, to.B, to.A),
        Duration = duration,
    };
}
