using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;
using Corvelle.Rules.Swim;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Rules.Tests.Routes;

public class SwipeCounterTests
{
    // A perfect 3 x 3 maze: from b one swipe reaches the junction h (through a, d and g), a second
    // one goes on to c or e.
    private static readonly string[] Fixture =
    [
        "#######",
        "#g h i#",
        "# # # #",
        "#d#e#f#",
        "# ### #",
        "#a b#c#",
        "#######",
    ];

    [Theory]
    [InlineData('b', 'h', 1)]
    [InlineData('b', 'd', 1)] // passed through on the way, never a stop
    [InlineData('b', 'a', 1)] // a corner of the slide
    [InlineData('b', 'c', 2)]
    [InlineData('b', 'e', 2)]
    [InlineData('c', 'b', 2)]
    [InlineData('e', 'f', 2)]
    [InlineData('b', 'b', 0)]
    public void Counts_the_fewest_slides_that_reach_the_goal(char start, char goal, int swipes)
    {
        var art = MazeArt.Parse(Fixture);
        Assert.Equal(swipes, SwipeCounter.FewestSwipes(art.Grid, art[start], art[goal]));
    }

    [Fact]
    public void The_swipes_it_names_lead_from_start_to_goal()
    {
        var art = MazeArt.Parse(Fixture);
        var directions = new List<Heading>();

        Assert.Equal(2, SwipeCounter.FewestSwipes(art.Grid, art['b'], art['c'], directions));

        Assert.Equal([Heading.Left, Heading.Right], directions);
        var points = new List<int>();
        var at = art['b'];
        foreach (var direction in directions)
        {
            at = CorridorSlide.Slide(art.Grid, at, direction, points);
        }

        Assert.Equal(art['c'], at);
    }

    [Fact]
    public void A_goal_no_slide_can_enter_is_unreachable()
    {
        var art = MazeArt.Parse(Fixture);
        art.Walls[art['e']] = CellWalls.All;

        Assert.Equal(-1, SwipeCounter.FewestSwipes(art.Grid, art['b'], art['e']));
        Assert.Equal(-1, SwipeCounter.FewestSwipes(art.Grid, art['b'], 99));
    }

    internal static string[] PerfectFixture => Fixture;
}
