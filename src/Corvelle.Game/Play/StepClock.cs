using Corvelle.Game.Player;
using Corvelle.Rules.Runs;

namespace Corvelle.Game.Play;

/// <summary>
/// A play clock on the fish's steps. It starts a fixed number of steps after the fish is placed: the ready
/// banner's wait ends on a frame, which may come a few steps late, and the steps it ran past the start are
/// counted as the clock starts, so the same run takes the same time at any frame rate. Until a placement is
/// noted the clock counts every step. The time is summed in double: thousands of float additions of a step
/// would drift by as much as a step.
/// </summary>
internal struct StepClock
{
    private int _firstStep;
    private bool _placed;
    private double _sum;

    /// <summary>The fish was placed just now; the clock's first step comes <paramref name="seconds"/> later.</summary>
    public void Placed(float seconds)
    {
        _firstStep = RunClock.FirstStep(seconds);
        _placed = true;
    }

    public readonly bool Counts(int runStep) => !_placed || runStep >= _firstStep;

    /// <summary>The steps a clock starting after step <paramref name="runStep"/> has to count at once.</summary>
    public readonly int DueAt(int runStep) => _placed ? Math.Max(0, runStep - _firstStep + 1) : 0;

    /// <summary>The clock's <paramref name="time"/> one step on (<paramref name="direction"/> 1) or back (-1); a time set from outside is taken as it is.</summary>
    public float Step(float time, int direction)
    {
        if ((float)_sum != time)
        {
            _sum = time;
        }

        _sum += direction / (double)PlayerMoving.StepsPerSecond;
        return (float)_sum;
    }
}
