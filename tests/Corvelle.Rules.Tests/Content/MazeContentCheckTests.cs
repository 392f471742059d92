/*
 * Checks that MazeContentCheck accepts a sound maze and names the rule a broken one violates. The
 * theory parses the same drawing afresh for each case, changes walls or the hint line in a switch,
 * writes the map text, and may then edit that text before the check. Walls are edited by side
 * number: 0 up, 1 right, 2 down, 3 left. One change can break several rules, so the expected words
 * need only occur in one of the problems.
 */
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Tests.Maps;
using Corvelle.Rules.Tests.Routes;

namespace Corvelle.Rules.Tests.Content;

public class MazeContentCheckTests
{
    /// <summary>
    /// Hint points are written relative to this origin, so cell b at (0.5, -0.5) is stored as (0,
    /// 0.5).
    /// </summary>
    private static readonly MapPoint Origin = new(0.5f, -1);

    [Fact]
    public void A_sound_map_has_no_problems()
    {
        var art = MazeArt.Parse(SwipeCounterTests.PerfectFixture);
        // This hint line gives only the corners, the next one each cell along the same way; both
        // have to pass.
        Assert.Empty(MazeContentCheck.Check(art.MapText("bagic", Origin), "Maze_1"));
        Assert.Empty(MazeContentCheck.Check(art.MapText("badghifc", Origin), "Maze_1"));
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        // Name, change, expected problem.
        { "one-sided wall", "wall h 2", "cells 4 and 7 disagree about the wall between them" },
        { "open border", "open c 1", "cell 2 is open on side 1 at the border" },
        { "loop", "passage d e", "has 9 passages, a perfect maze of 9 cells has 8" },
        { "cut off", "block i f", "cannot be reached from cell 0" },
        { "hint across a wall", "hint bec", "from cell 1 to cell 4 crosses a wall" },
        { "hint diagonal", "hint bhc", "from cell 1 to cell 7 crosses a wall or runs diagonally" },
        { "hint off centre", "origin 0.25", "the hint line starts at (0.75, -0.5), which is no cell centre" },
        { "sealed goal", "seal e", "the goal (cell 4) cannot be reached by slides" },
        { "moved cell", "move a", "cell 0 is centred at (-1.5, -0.5), expected (-0.5, -0.5)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_broken_rule_is_named(string name, string change, string expected)
    {
        var art = MazeArt.Parse(SwipeCounterTests.PerfectFixture);
        var hint = "bagic";
        var words = change.Split(' ');
        switch (words[0])
        {
            case "wall":
                art.Walls[art[words[1][0]]] = art.Walls[art[words[1][0]]].With(int.Parse(words[2]), true);
                break;
            case "open":
                art.Walls[art[words[1][0]]] = art.Walls[art[words[1][0]]].With(int.Parse(words[2]), false);
                break;
            case "passage":
                // Both sides are opened so that the two cells agree and the extra passage is what
                // stands out.
                art.Walls[art['d']] = art.Walls[art['d']].With(1, false);
                art.Walls[art['e']] = art.Walls[art['e']].With(3, false);
                break;
            case "block":
                // Closing both faces keeps i and f in agreement, but the hint line still runs from
                // i to c through f, so further problems can turn up.
                art.Walls[art['i']] = art.Walls[art['i']].With(2, true);
                art.Walls[art['f']] = art.Walls[art['f']].With(0, true);
                break;
            case "hint":
                hint = words[1];
                break;
            case "seal":
                // Only e's own flags change, so an open neighbour now disagrees with it. The hint
                // ends at e because its last point is the goal.
                art.Walls[art['e']] = CellWalls.All;
                hint = "bagihe";
                break;
        }

        var text = art.MapText(hint, Origin);
        // These two changes are made in the written text. Replace does nothing when its pattern is
        // absent, so the patterns have to match the writer's output exactly.
        if (words[0] == "move")
        {
            text = text.Replace("0_0_0_1_1_-0.5_-0.5", "0_0_0_1_1_-1.5_-0.5");
        }
        else if (words[0] == "origin")
        {
            // The leading separator limits the match to the origin section. The stored points stay
            // as they were, so the line starts at x = 0 + 0.75.
            text = text.Replace("＄0.5_-1", "＄0.75_-1");
        }

        var problems = MazeContentCheck.Check(text, "Maze_77");

        // Assert.All passes on an empty list, so the count is checked first, with the case name as
        // the failure message.
        Assert.True(problems.Count > 0, name);
        Assert.All(problems, p => Assert.StartsWith("Map text Maze_77: ", p));
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_that_does_not_parse_reports_the_parse_error()
    {
        // One separator makes two sections, the second empty, and the parse error is the sole
        // problem.
        var problems = MazeContentCheck.Check("3_3＄", "Maze_5");
        Assert.Equal(["Map text Maze_5: found 2 sections separated by \"＄\", expected 4 (size, cells, hint, hint origin)"],
            problems);
    }
}
