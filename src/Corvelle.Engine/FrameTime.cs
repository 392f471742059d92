/*
 * Advance takes the real time of a frame and derives the scaled and unscaled deltas and totals.
 * EnterFixedStep and LeaveFixedStep bracket fixed steps, swapping Delta for the fixed length and
 * back.
 */
namespace Corvelle.Engine;

/// <summary>One engine's clock: what <see cref="GameTime"/> shows for that engine.</summary>
internal sealed class FrameTime
{
    private float _scale = 1f;
    /// <summary>
    /// Keeps the frame's scaled delta so LeaveFixedStep can restore it.
    /// </summary>
    private float _frameDelta;

    public float MaxDelta { get; set; } = 0.1f;

    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    public double Elapsed { get; private set; }

    public double UnscaledElapsed { get; private set; }

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; private set; }

    /// <summary>See <see cref="GameTime.Suspended"/>.</summary>
    public bool Suspended { get; set; }

    public float Scale
    {
        get => _scale;
        // Negative and NaN scales become 0, so scaled time can stop but not run backwards.
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public void Advance(float realSeconds)
    {
        // Caps a long frame: 0.5 s counts as 0.1 by default, and at scale 0.5 Delta is 0.05.
        var unscaled = Math.Clamp(float.IsNaN(realSeconds) ? 0 : realSeconds, 0, MaxDelta);
        FrameCount++;
        UnscaledDelta = unscaled;
        // Suspending stops scaled time only; unscaled time and the frame count go on.
        _frameDelta = Suspended ? 0 : unscaled * _scale;
        Delta = _frameDelta;
        UnscaledElapsed += unscaled;
        Elapsed += _frameDelta;
    }

    public void EnterFixedStep()
    {
        InFixedStep = true;
        Delta = GameTime.FixedDelta;
    }

    public void LeaveFixedStep()
    {
        InFixedStep = false;
        Delta = _frameDelta;
    }
}
