namespace Corvelle.Engine.Hosting;

/// <summary>Every frame lasts the same seconds: the headless backend's clock.</summary>
public sealed class FixedStepClock(float seconds) : IFrameClock
{
    public float Seconds { get; set; } = seconds;

    public float Tick() => Seconds;
}
