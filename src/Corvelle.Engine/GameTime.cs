namespace Corvelle.Engine;

/// <summary>
/// Frame time of the current engine. Scaled time (Delta, Elapsed) stops when Scale is 0, which is how pause
/// works; unscaled time keeps running for the UI that shows the pause. A long hitch is clamped to MaxDelta so
/// that nothing jumps. The seconds of each frame come from the host's <see cref="Hosting.IFrameClock"/>.
/// </summary>
public static class GameTime
{
    public const float FixedDelta = 0.02f;

    /// <summary>At most this many fixed steps catch up in one frame; the rest is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 3;

    public static float MaxDelta
    {
        get => Time.MaxDelta;
        set => Time.MaxDelta = value;
    }

    /// <summary>Scaled seconds of this frame (FixedDelta inside a fixed step).</summary>
    public static float Delta => Time.Delta;

    public static float UnscaledDelta => Time.UnscaledDelta;

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Elapsed => Time.Elapsed;

    public static double UnscaledElapsed => Time.UnscaledElapsed;

    public static int FrameCount => Time.FrameCount;

    /// <summary>Frames per second the window aims for; -1 leaves it to the host's default.</summary>
    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }

    public static bool InFixedStep => Time.InFixedStep;

    public static float Scale
    {
        get => Time.Scale;
        set => Time.Scale = value;
    }

    /// <summary>
    /// The platform covers the game (a full-screen advert), as a phone suspends an app behind one: scaled time
    /// stands still whatever the scale, and the game has lost its focus until this is cleared. Unscaled time
    /// runs on for the cover itself.
    /// </summary>
    public static bool Suspended
    {
        get => Time.Suspended;
        set => Time.Suspended = value;
    }

    private static FrameTime Time => GameEngine.Current.Time;
}
