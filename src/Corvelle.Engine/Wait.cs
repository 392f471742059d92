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

/// <summary>
/// A wait in seconds. A sequence reads it when it is yielded, so a sequence that loops can keep one and
/// set a new duration before each yield rather than make a new wait each time.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool scaled = true)
    {
        Duration = seconds;
        Scaled = scaled;
    }

    public float Duration { get; private set; }

    public bool Scaled { get; }

    /// <summary>Sets the duration and returns this wait, ready to yield.</summary>
    public WaitSeconds For(float seconds)
    {
        Duration = seconds;
        return this;
    }
}

public sealed class WaitUntil
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
