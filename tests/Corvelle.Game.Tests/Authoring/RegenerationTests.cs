/*
 * Rebuilds a few mazes and the stage table from their plans and compares them with the files that
 * ShippedContent reads from disk. The mazes are made twice over: one at a time through
 * MapAuthoring, compared as text, and by ContentBatch with several workers writing to a temporary
 * folder, compared as bytes. A change to a plan, the generator or a writer that alters these
 * outputs therefore fails here until the committed content matches again.
 */
using Corvelle.Engine;
using Corvelle.Game.Authoring;
using Corvelle.Game.Maze;
using Corvelle.Game.Play.Tables;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>Making a shipped maze again, with the authoring tool, gives the committed text byte for byte.</summary>
public sealed class RegenerationTests
{
    [Fact]
    public void AFewMazesComeOutAsCommitted()
    {
        MazePlan[] plans = [ContentPlan.Stage(1), ContentPlan.Stage(500), ContentPlan.Stage(1000), ContentPlan.TimeMode(0)];
        var problems = new List<string>();
        // Messages of a level other than Info go into the same list that Make receives, so a
        // warning fails the test even when the text matches. The list is checked after the block,
        // so it also holds anything logged while the tool is disposed.
        using (var authoring = new MapAuthoring((level, message) =>
               {
                   if (level != LogLevel.Info)
                   {
                       problems.Add(message);
                   }
               }))
        {
            foreach (var plan in plans)
            {
                var text = authoring.Make(plan, problems, out _);
                // Make returns the map text without its final line end, which the file on disk
                // has.
                Assert.Equal(ShippedContent.ReadMaze(plan.FileName), text + MapText.LineEnd);
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void TheBatchSharesMazesOutAmongThreadsAndWritesTheCommittedBytes()
    {
        // Five plans for three workers mean that at least one worker has to make more than one
        // maze.
        MazePlan[] plans = [ContentPlan.Stage(2), ContentPlan.Stage(3), ContentPlan.Stage(700), ContentPlan.TimeMode(1), ContentPlan.Stage(4)];
        var root = Directory.CreateTempSubdirectory("corvelle-batch-").FullName;
        try
        {
            var output = new StringWriter();

            var result = ContentBatch.RunAll(root, output, workers: 3, plans);

            Assert.True(result == 0, output.ToString());
            Assert.Contains("with 3 workers", output.ToString(), StringComparison.Ordinal);
            foreach (var plan in plans)
            {
                Assert.Equal(File.ReadAllBytes(ShippedContent.MazePath(plan.FileName)), File.ReadAllBytes(Path.Combine(root, "MazeData", plan.FileName)));
            }

            // The batch writes the stage table next to the mazes, even though only maze plans are
            // passed in.
            Assert.Equal(ShippedContent.ReadTable(), File.ReadAllBytes(Path.Combine(root, "GameTable")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheStageTableComesOutAsCommitted() =>
        Assert.Equal(ShippedContent.ReadTable(), StageTableWriter.Write(FishPlan.StageRows(), FishPlan.DarkStageRows()));
}
