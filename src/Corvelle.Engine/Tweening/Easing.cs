/*
 * Turns a tween's linear progress into eased progress with closed formulas that keep no state.
 * Evaluate picks the formula by Ease, with Pow and OutBounce as helpers; TweenState passes in the
 * progress of the current loop and scales the distance from start to end by the result. Progress
 * is not clamped here, so callers keep it within 0 and 1.
 */
namespace Corvelle.Engine.Tweening;

/// <summary>The ease curves: each maps progress 0…1 to 0…1 (Back and Elastic overshoot on the way).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// About 2.595. Each half of the InOut curve is scaled by one half, which would shrink the
    /// plain overshoot.
    /// </summary>
    private const float BackInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1 - ((1 - t) * (1 - t));
            case Ease.InOutQuad:
                // The halves meet at 0.5: t = 0.25 gives 2 * 0.0625 = 0.125, and t = 0.75 gives 1
                // - 0.25 / 2 = 0.875. The cubic and quartic forms follow the same pattern.
                return t < 0.5f ? 2 * t * t : 1 - (Pow(-2 * t + 2, 2) / 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4 * t * t * t : 1 - (Pow(-2 * t + 2, 3) / 2);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8 * t * t * t * t : 1 - (Pow(-2 * t + 2, 4) / 2);
            case Ease.InExpo:
                // The power only nears zero: at t = 0 it would give 2^-10, about 0.001, so the end
                // is pinned to keep a tween from starting slightly off.
                return t <= 0 ? 0 : MathF.Pow(2, (10 * t) - 10);
            case Ease.OutExpo:
                return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f ? MathF.Pow(2, (20 * t) - 10) / 2 : (2 - MathF.Pow(2, (-20 * t) + 10)) / 2;
            case Ease.InBack:
                // Dips below 0 before rising: t = 0.5 gives 0.338 - 0.425, about -0.088.
                return ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                return 1 + ((BackOvershoot + 1) * Pow(t - 1, 3)) + (BackOvershoot * Pow(t - 1, 2));
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2 * t, 2) * (((BackInOut + 1) * 2 * t) - BackInOut) / 2
                    : ((Pow((2 * t) - 2, 2) * (((BackInOut + 1) * ((t * 2) - 2)) + BackInOut)) + 2) / 2;
            case Ease.InElastic:
                return t <= 0 ? 0 : t >= 1 ? 1 : -MathF.Pow(2, (10 * t) - 10) * MathF.Sin(((t * 10) - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return t <= 0 ? 0 : t >= 1 ? 1 : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * ElasticPeriod)) + 1;
            case Ease.InOutElastic:
                return t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f
                    ? -(MathF.Pow(2, (20 * t) - 10) * MathF.Sin(((20 * t) - 11.125f) * ElasticInOutPeriod)) / 2
                    : (MathF.Pow(2, (-20 * t) + 10) * MathF.Sin(((20 * t) - 11.125f) * ElasticInOutPeriod) / 2) + 1;
            case Ease.InBounce:
                return 1 - OutBounce(1 - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1 - OutBounce(1 - (2 * t))) / 2 : (1 + OutBounce((2 * t) - 1)) / 2;
            default:
                return t;
        }
    }

    /// <summary>
    /// Multiplies x in n times, so an odd power of a negative base stays negative, as OutBack needs
    /// for t - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so neighbouring parabolas meet at exactly 1: at t = 1 / d the first
        // gives n / (d * d) = 1 and the second 0.25 + 0.75 = 1.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
