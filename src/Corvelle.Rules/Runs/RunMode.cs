namespace Corvelle.Rules.Runs;

/// <summary>Which set of mazes a run was played in.</summary>
public enum RunMode : byte
{
    Stage = 0,
    Dark = 1,
    Time = 2,
}
