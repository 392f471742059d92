namespace Corvelle.Engine;

/// <summary>
/// Frame time. Scaled time (Delta, Elapsed) stops when Scale is 0, which is how pause works; unscaled
/// time keeps running for the UI that shows the pause. A long hitch is clamped to MaxDelta so that
/// nothing jumps.
/// </summary>
public static class GameTime
{
    public const float FixedDelta = 0.02f;

    /// <summary>At most this many fixed steps catch up in one frame; the rest is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 3;

    private static float _scale = 1f;

    public static float MaxDelta { get; set; } = 0.1f;

    /// <summary>Scaled seconds of this frame (FixedDelta inside a fixed step).</summary>
    public static float Delta { get; private set; }

    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Elapsed { get; private set; }

    public static double UnscaledElapsed { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>Frames per second the window aims for; -1 leaves it to the host's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool InFixedStep { get; private set; }

    public static float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    private static float _frameDelta;

    internal static void Advance(float realSeconds)
    {
        var unscaled = Math.Clamp(float.IsNaN(realSeconds) ? 0 : realSeconds, 0, MaxDelta);
        FrameCount++;
        UnscaledDelta = unscaled;
        _frameDelta = unscaled * _scale;
        Delta = _frameDelta;
        UnscaledElapsed += unscaled;
        Elapsed += _frameDelta;
    }

    internal static void EnterFixedStep()
    {
        InFixedStep = true;
        Delta = FixedDelta;
    }

    internal static void LeaveFixedStep()
    {
        InFixedStep = false;
        Delta = _frameDelta;
    }

    internal static void Reset()
    {
        _scale = 1f;
        MaxDelta = 0.1f;
        Delta = UnscaledDelta = _frameDelta = 0;
        Elapsed = UnscaledElapsed = 0;
        FrameCount = 0;
        TargetFrameRate = -1;
        InFixedStep = false;
    }
}
