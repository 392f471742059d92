using Corvelle.Rules.Maps;
using Corvelle.Rules.Swim;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Rules.Tests.Swim;

public sealed class FishSwimTests
{
    // Up from s: b and a are corridor cells, the corner c turns right, d is corridor, f the dead end. x is a
    // closed cell, out of the way.
    private static readonly MazeArt Hook = MazeArt.Parse(
        "#########",
        "#c d f#x#",
        "# #######",
        "#a#g h i#",
        "# # # # #",
        "#b#k l m#",
        "# ##### #",
        "#s#n o p#",
        "#########");

    [Fact]
    public void A_slide_swims_a_quarter_cell_a_step_turns_at_the_corner_and_stops_at_its_end()
    {
        var swim = Placed(Hook, 's', 'x');

        Assert.True(swim.Swipe(Heading.Up));
        Assert.Equal([Hook['s'], Hook['c'], Hook['f']], swim.Slide);
        Assert.Equal(Hook['f'], swim.Cell);

        var events = Swim(swim);

        // Three cells up to the corner (12 steps), two across to the dead end (8 more).
        Assert.Equal(20, events.Count);
        Assert.Equal(SwimEvents.Arrived | SwimEvents.Turned, events[11]);
        Assert.Equal(SwimEvents.Arrived | SwimEvents.Stopped, events[19]);
        Assert.Equal(18, events.Count(e => e == SwimEvents.None));
        Assert.Equal(Hook.Centres[Hook['f']], swim.Position);
        Assert.False(swim.Sliding);
    }

    [Theory]
    [InlineData('c', 12, SwimEvents.Arrived | SwimEvents.Turned | SwimEvents.Goal)] // a turn: it stops there all the same
    [InlineData('a', 8, SwimEvents.Goal)] // the middle of a straight run, landed on exactly
    [InlineData('f', 20, SwimEvents.Arrived | SwimEvents.Stopped | SwimEvents.Goal)]
    public void The_fish_stops_on_the_goal_wherever_on_the_slide_it_lies(char goal, int steps, SwimEvents last)
    {
        var swim = Placed(Hook, 's', goal);
        swim.Swipe(Heading.Up);

        var events = Swim(swim);

        Assert.Equal(steps, events.Count);
        Assert.Equal(last, events[^1]);
        Assert.True(swim.OnGoal);
        Assert.Equal(Hook[goal], swim.Cell);
        Assert.Equal(Hook.Centres[Hook[goal]], swim.Position);
        Assert.False(swim.Swipe(Heading.Down));
    }

    [Fact]
    public void Swipes_into_a_wall_off_the_four_or_during_a_slide_are_refused()
    {
        var swim = Placed(Hook, 's', 'x');

        Assert.False(swim.Swipe(Heading.Right)); // s is open upwards only
        Assert.False(swim.Swipe((Heading)4));
        Assert.Empty(swim.Slide);
        Assert.True(swim.Swipe(Heading.Up));
        swim.Step();
        Assert.False(swim.Swipe(Heading.Down));
        Assert.Equal(Hook['f'], swim.Cell);
        Assert.False(new FishSwim().Swipe(Heading.Up)); // never placed
    }

    [Fact]
    public void A_slide_that_goes_nowhere_ends_at_the_next_step_where_it_began()
    {
        var art = MazeArt.Parse(
            "#######",
            "#s a b#",
            "#######");
        art.Walls[art['a']] = art.Walls[art['a']].With(Heading.Left.ToInt(), true); // s is open to a, a not to s
        var swim = Placed(art, 's', 'b');

        Assert.True(swim.Swipe(Heading.Right));
        Assert.Equal([art['s'], art['s']], swim.Slide);
        Assert.Equal(SwimEvents.Arrived | SwimEvents.Stopped, swim.Step());
        Assert.Equal(art.Centres[art['s']], swim.Position);
        Assert.True(swim.Swipe(Heading.Right));
    }

    [Fact]
    public void A_slide_worked_out_elsewhere_is_followed_from_where_the_fish_stands()
    {
        var swim = Placed(Hook, 's', 'x');
        var slide = new List<int>();
        CorridorSlide.Slide(Hook.Grid, Hook['s'], Heading.Up, slide);

        swim.Follow(slide);
        swim.Follow([Hook['s']]); // too short to be a slide: nothing changes

        Assert.Equal(slide, swim.Slide);
        Assert.Equal(20, Swim(swim).Count);
        Assert.Equal(Hook['f'], swim.Cell);
    }

    private static FishSwim Placed(MazeArt art, char start, char goal)
    {
        var swim = new FishSwim();
        swim.Place(art.Grid, art[start], art[goal]);
        return swim;
    }

    /// <summary>Steps until the fish no longer slides; what each step came to.</summary>
    private static List<SwimEvents> Swim(FishSwim swim)
    {
        var events = new List<SwimEvents>();
        while (swim.Sliding && events.Count < 1000)
        {
            events.Add(swim.Step());
        }

        return events;
    }
}
