namespace Corvelle.Engine.Audio;

/// <summary>
/// How loud a synthesised tone is over its length: it rises over Attack seconds, falls to the Sustain
/// level (0…1) over Decay seconds, holds, and fades out over the last Release seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick start and a short fade: blips and clicks.</summary>
    public static readonly Envelope Pluck = new(0.005f, 0.08f, 0.4f, 0.06f);

    /// <summary>Soft at both ends: pads and hums.</summary>
    public static readonly Envelope Soft = new(0.05f, 0.1f, 0.8f, 0.15f);

    /// <summary>The level at time t of a tone lasting length seconds.</summary>
    public float LevelAt(float t, float length)
    {
        var level = t < Attack ? t / Attack
            : t < Attack + Decay ? 1 - ((1 - Sustain) * (t - Attack) / Decay)
            : Sustain;
        var untilEnd = length - t;
        if (Release > 0 && untilEnd < Release)
        {
            level *= Math.Max(untilEnd, 0) / Release;
        }

        return level;
    }
}
