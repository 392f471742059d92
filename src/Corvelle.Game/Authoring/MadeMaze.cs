using Corvelle.Game.Maze;
using Corvelle.Rules.Routes;

namespace Corvelle.Game.Authoring;

/// <summary>What became of one planned maze: written and checked or not, and how its goal's route plays.</summary>
public readonly record struct MadeMaze(MazePlan Plan, bool Written, RouteFigures Route)
{
    public int Swipes => Route.Swipes;
}
