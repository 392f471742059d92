/*
 * Reads the shipped mazes and the stage table from disk and tests them against the rules of the
 * game. The maze tests walk the names from ShippedContent or count through the stages, parse each
 * text and, through Judge, turn it into a grid and a measured route. Those figures then feed
 * checks over the whole series, such as the rise in difficulty. The table test runs the table's
 * own checker first and then reads the rows to judge how the fish are spread.
 */
using Corvelle.Game.Authoring;
using Corvelle.Game.Maze;
using Corvelle.Game.Play.Tables;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;
using Google.FlatBuffers;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>Every shipped maze and the stage table keep the rules the game relies on.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void EveryMapIsOneSoundPerfectMazeWithItsHintLineAndAReachableGoal()
    {
        var problems = new List<string>();
        foreach (var file in ShippedContent.AllMazeFiles())
        {
            var path = ShippedContent.MazePath(file);
            if (!File.Exists(path))
            {
                // Problems are gathered instead of asserted one by one, so a single run names all
                // the bad files. A missing file is skipped after its entry, as there is nothing to
                // read.
                problems.Add(file + " is missing");
                continue;
            }

            var raw = ShippedContent.ReadMaze(file);
            var text = MapText.FirstMapText(raw);
            // A file saved twice would hold two texts; the shipped files hold exactly one, ended once.
            if (raw != text + MapText.LineEnd)
            {
                problems.Add(file + " is not exactly one map text and a line end");
            }

            problems.AddRange(MazeContentCheck.Check(text, Path.GetFileNameWithoutExtension(file)));
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void SizesComeFromTheCameraTableAndLeaveTheUiItsRoom()
    {
        foreach (var file in ShippedContent.AllMazeFiles())
        {
            Assert.True(MapTextParser.TryParse(MapText.FirstMapText(ShippedContent.ReadMaze(file)), file, out var map, out var error), error?.Message);
            // The camera setting is looked up by width alone, while the fit below depends on both
            // sides.
            Assert.NotEqual("", CameraSetting.CallCameraSetting(map.XSize));
            Assert.True(ContentPlan.Fits(map.XSize, map.YSize), $"{file}: {map.XSize} x {map.YSize} does not fit");
        }
    }

    [Fact]
    public void EveryStageHasThreeStarsWithinReachAndDifficultyRisesFromAGentleFirstStage()
    {
        var stages = new List<RouteFigures>();
        for (var stage = 1; stage <= 1000; stage++)
        {
            var file = "Maze_" + stage + ".txt";
            var (map, grid, route) = Judge(file);
            var goal = grid.FindCell(map.GoalPoint);
            // Stages start in cell 0, so only the goal's place varies between them.
            Assert.Equal(0, grid.FindCell(map.StartPoint));
            Assert.True(ContentPlan.IsFar(map.XSize, map.YSize, goal), $"{file}: goal {goal} lies near the start");
            // The first stage has rules of its own: one to three swipes, and the first of the
            // playable widths.
            if (stage == 1)
            {
                Assert.InRange(route.Swipes, 1, 3);
                Assert.Equal(ContentPlan.PlayableWidths[0], map.XSize);
            }

            stages.Add(route);
        }

        // The second argument of Range is a count, so 31 covers the time mode files 0 to 30.
        var timeMode = Enumerable.Range(0, 31).Select(n => Judge("MazeTimeMode_" + n + ".txt").Route).ToList();
        // The curve is written out before the check so that a failure message can show all the
        // figures along with the problems.
        var curve = new StringWriter();
        ContentCurve.Write(curve, stages, timeMode);

        var problems = ContentCurve.Check(stages, timeMode);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems) + Environment.NewLine + curve);
        var medians = ContentCurve.PerHundred(stages).Select(r => r.Swipes).ToList();
        // Each median is paired with the one after it and must be strictly smaller: 4, 5, 5 would
        // fail at its second pair.
        Assert.True(medians.Zip(medians.Skip(1)).All(p => p.Second > p.First), $"median swipes do not rise:{Environment.NewLine}{curve}");
    }

    [Fact]
    public void TheStageTableMeetsItsRulesAndFishComeSteadily()
    {
        var bytes = ShippedContent.ReadTable();
        // The check comes before the typed reading below, because opening a FlatBuffers root does
        // not itself validate the bytes.
        Assert.Empty(StageTableCheck.Check(bytes));

        var root = TableAll.GetRootAsTableAll(new ByteBuffer(bytes));
        var fish = 0;
        foreach (var dark in new[] { false, true })
        {
            // A fresh list for each table keeps the gaps of normal and dark stages apart, while
            // the fish count runs on over both.
            var rewards = new List<int>();
            var count = dark ? root.TableDarkStageArrayLength : root.TableStageArrayLength;
            for (var j = 0; j < count; j++)
            {
                // The two row types are unrelated generated structs, so the Row overloads bring
                // them to one tuple and the rules below are written once.
                var (stage, reward, id, size) = dark
                    ? Row(root.GetTableDarkStageArray(j)!.Value)
                    : Row(root.GetTableStageArray(j)!.Value);
                if (reward)
                {
                    rewards.Add(stage);
                    Assert.InRange(id, 1, FishPlan.Kinds);
                    Assert.True(size > 0, $"stage {stage} awards a fish of size {size}");
                }
            }

            // Never more than ten stages without a fish, from the first one on.
            Assert.InRange(rewards[0], 1, 10);
            // The gap is measured between rewarding stages: 7 followed by 17 passes, 7 followed by
            // 18 does not. The lower bound of 1 also demands that stages rise without duplicates.
            Assert.All(rewards.Zip(rewards.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 1, 10));
            // The last fish must come at stage 990 or later, and no rewarding stage may lie beyond
            // 1000.
            Assert.InRange(1000 - rewards[^1], 0, 10);
            fish += rewards.Count;
        }

        // The aquarium shows at most 201 fish; every fish of the game should be seen there.
        Assert.InRange(fish, 100, 201);
    }

    /// <summary>A shipped map and its route from start to goal, as the game's own solver plays it.</summary>
    private static (ParsedMap Map, MazeGrid Grid, RouteFigures Route) Judge(string file)
    {
        // A text that does not parse fails here with the parser's own message, so the grid is
        // built only from a parsed map.
        Assert.True(MapTextParser.TryParse(MapText.FirstMapText(ShippedContent.ReadMaze(file)), file, out var map, out var error), error?.Message);
        var grid = MazeGrid.FromMap(map);
        return (map, grid, RouteFigures.Measure(grid, grid.FindCell(map.StartPoint), grid.FindCell(map.GoalPoint)));
    }

    private static (int Stage, bool Reward, int Id, float Size) Row(TableStage row) => (row.Stage, row.Reward, row.FishID, row.FishSize);

    private static (int Stage, bool Reward, int Id, float Size) Row(TableDarkStage row) => (row.Stage, row.Reward, row.FishID, row.FishSize);
}
