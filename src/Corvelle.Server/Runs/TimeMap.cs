using Corvelle.Rules.Maps;

namespace Corvelle.Server.Runs;

/// <summary>One time-mode maze as a run is swum on it: its grid with the start and goal cells.</summary>
internal sealed record TimeMap(MazeGrid Grid, int Start, int Goal);
