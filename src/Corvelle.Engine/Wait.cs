namespace Corvelle.Engine;

/// <summary>
/// What a timed sequence yields to pause. Yielding null waits for the next frame; yielding another
/// IEnumerator runs it to completion first; yielding a <see cref="Sequence"/> or <see cref="IWaitable"/>
/// waits until it is done.
/// </summary>
public static class Wait
{
    public static readonly object? NextFrame = null;

    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Waits in scaled game time: a time scale of 0 holds it.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);

    /// <summary>Waits in real time, unaffected by the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, scaled: false);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    internal sealed class EndOfFrameMarker
    {
    }
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds, bool scaled)
    {
        Duration = seconds;
        Scaled = scaled;
    }

    public float Duration { get; }

    public bool Scaled { get; }
}

public sealed class WaitUntil
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
