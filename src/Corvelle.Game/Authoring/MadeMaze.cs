namespace Corvelle.Game.Authoring;

/// <summary>What became of one planned maze: written and checked or not, and the fewest swipes its goal takes.</summary>
public readonly record struct MadeMaze(MazePlan Plan, bool Written, int Swipes);
