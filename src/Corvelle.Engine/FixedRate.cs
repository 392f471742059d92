namespace Corvelle.Engine;

/// <summary>
/// Fixed steps over scaled game time: each frame hands in its seconds and learns how many whole steps they
/// complete, and what is left of a step waits for the next frame. So whatever the frame rate, the same game
/// time makes the same steps. A frame runs at most <see cref="MaxStepsPerFrame"/> of them and the rest of its
/// time is dropped, so a stall slows the game down rather than jumping it forward. Scaled time stands still in
/// a pause and while the game is suspended, and so do the steps.
/// </summary>
public sealed class FixedRate
{
    // Frame times are floats: a frame of 0.05 s must make three steps of 1/60 s, not two and a remainder.
    private const double Slack = 1e-6;

    private double _carry;

    public FixedRate(double stepSeconds, int maxStepsPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxStepsPerFrame);
        StepSeconds = stepSeconds;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public double StepSeconds { get; }

    public int MaxStepsPerFrame { get; }

    /// <summary>Steps taken since this rate was made.</summary>
    public long Count { get; private set; }

    /// <summary>Adds a frame's scaled seconds and gives the number of steps to run for it.</summary>
    public int Advance(float seconds)
    {
        if (!(seconds > 0))
        {
            return 0;
        }

        _carry += seconds;
        var steps = 0;
        while (_carry >= StepSeconds - Slack && steps < MaxStepsPerFrame)
        {
            _carry -= StepSeconds;
            steps++;
        }

        // Drop what could not be caught up rather than spiral.
        if (_carry >= StepSeconds - Slack)
        {
            _carry %= StepSeconds;
        }

        _carry = Math.Max(0, _carry);
        Count += steps;
        return steps;
    }
}
