/*
 * Checks that TutorialRoute turns a parsed map into the list of swipe directions that leads from
 * start to goal. Each test draws a maze as text, converts it to map text and parses that before
 * asking for the route.
 */
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Play;

public sealed class TutorialRouteTests
{
    [Fact]
    public void StepsFollowTheFewestSlidesFromStartToGoal()
    {
        // S slides up round the corner to the junction J, then right down the dead end to G.
        var art = MazeArt.Parse(
            "#########",
            "#A . J G#",
            "# ### ###",
            "#S#B . C#",
            "#########");
        var text = art.MapText("SAJG", new MapPoint(0, 0));
        Assert.True(MapTextParser.TryParse(text, "fixture", out var map, out var error), error?.Message);

        // Direction 0 is up and 1 is right. The corner A does not stop the fish, so two slides are
        // enough.
        Assert.Equal([0, 1], TutorialRoute.For(map, "fixture"));
    }

    [Fact]
    public void AGoalOutOfReachGivesNoSteps()
    {
        var art = MazeArt.Parse(
            "#####",
            "#S#G#",
            "#####");
        var text = art.MapText("SG", new MapPoint(0, 0));
        // The wall between S and G does not stop the map from parsing; only the route search finds
        // the goal out of reach, logs it and returns an empty list.
        Assert.True(MapTextParser.TryParse(text, "walled", out var map, out _));

        using var log = new LogCapture();
        Assert.Empty(TutorialRoute.For(map, "walled"));
        Assert.Contains(log.Errors, e => e.Contains("walled", StringComparison.Ordinal));
    }
}
