using Corvelle.Rules.Swim;

namespace Corvelle.Rules.Runs;

/// <summary>
/// How a play clock reads a run's steps. A clock starts a fixed time after the fish is placed and counts every
/// step from then on, so the time a run shows follows from the step of its clear alone: this is what the
/// game's clock does and what the server checks a posted time by.
/// </summary>
public static class RunClock
{
    /// <summary>
    /// Seconds from the fish's placement to the time-mode clock's start: the ready banner stands 1.8 s from the
    /// maze's landing, and the fish is placed 0.2 s into it.
    /// </summary>
    public const float TimeModeStartSeconds = 1.6f;

    /// <summary>The first step a clock counts when it starts <paramref name="seconds"/> after the placement.</summary>
    public static int FirstStep(float seconds) => (int)MathF.Round(seconds * FishSwim.StepsPerSecond) + 1;

    /// <summary>
    /// The steps the time-mode clock has counted when the fish reaches the goal at <paramref name="goalStep"/>;
    /// a goal reached before the clock starts is taken at its first step.
    /// </summary>
    public static int TimeModeSteps(int goalStep)
    {
        var first = FirstStep(TimeModeStartSeconds);
        return Math.Max(goalStep, first) - first + 1;
    }

    /// <summary>Steps as whole milliseconds, to the nearest.</summary>
    public static long Milliseconds(int steps) => ((steps * 1000L) + (FishSwim.StepsPerSecond / 2)) / FishSwim.StepsPerSecond;

    /// <summary>True when <paramref name="milliseconds"/> is within one step of the time of <paramref name="steps"/>.</summary>
    public static bool WithinOneStep(long milliseconds, int steps) =>
        milliseconds >= 0 && milliseconds <= long.MaxValue / FishSwim.StepsPerSecond
        && Math.Abs((milliseconds * FishSwim.StepsPerSecond) - (steps * 1000L)) <= 1000;
}
