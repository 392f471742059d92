namespace Corvelle.Game.Player;

/// <summary>A play clock that runs on the fish's steps: told of each one before the fish moves in it.</summary>
public interface IPlayClock
{
    /// <param name="runStep">The step's number, counted from the fish's placement on the start.</param>
    void Step(int runStep);
}
