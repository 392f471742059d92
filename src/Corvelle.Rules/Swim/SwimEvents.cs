namespace Corvelle.Rules.Swim;

/// <summary>What one step of a <see cref="FishSwim"/> came to.</summary>
[Flags]
public enum SwimEvents
{
    None = 0,

    /// <summary>The fish reached the point it swam to: a turn of the slide, or its stop.</summary>
    Arrived = 1,

    /// <summary>The point reached was a turn: the fish swims on to the next one (the trail gets a corner here).</summary>
    Turned = 2,

    /// <summary>The point reached was the slide's last: the fish waits for a swipe.</summary>
    Stopped = 4,

    /// <summary>The fish stands on the goal's centre; it stops there, whatever of the slide is left.</summary>
    Goal = 8,
}
