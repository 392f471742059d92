using Corvelle.Game.Player;

namespace Corvelle.Game.Play;

/// <summary>
/// Where a play clock starts on the fish's steps: a fixed number of steps after the fish is placed. The ready
/// banner's wait ends on a frame, which may come a few steps late; the steps it ran past the start are counted
/// as the clock starts, so the same run takes the same time at any frame rate. Until a placement is noted the
/// clock counts every step.
/// </summary>
internal struct ClockStart
{
    private int _firstStep;
    private bool _placed;

    /// <summary>The fish was placed just now; the clock's first step comes <paramref name="seconds"/> later.</summary>
    public void Placed(float seconds)
    {
        _firstStep = (int)MathF.Round(seconds * PlayerMoving.StepsPerSecond) + 1;
        _placed = true;
    }

    public readonly bool Counts(int runStep) => !_placed || runStep >= _firstStep;

    /// <summary>The steps a clock starting after step <paramref name="runStep"/> has to count at once.</summary>
    public readonly int DueAt(int runStep) => _placed ? Math.Max(0, runStep - _firstStep + 1) : 0;
}
