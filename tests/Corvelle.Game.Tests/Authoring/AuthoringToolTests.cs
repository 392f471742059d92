/*
 * Drives the maze authoring scene through whole sessions: type a number and size, create, click a
 * goal, let the walker draw the route, save. ToolSession holds the host, the controls and the
 * folder written to, and each test gets a new one. Frames advance only when a test or a session
 * helper steps the host, so waits are counted in frames. Results are checked through the message
 * on screen, the scene's objects and the saved file, which is parsed back into a MazeGrid and
 * compared with the generator or with MazePathFinder's route.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Authoring;
using Corvelle.Game.Maze;
using Corvelle.Game.SceneBuilders;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>A designer's sessions in the authoring scene, headless and frame by frame, through the input layer.</summary>
public sealed class AuthoringToolTests : IDisposable
{
    /// <summary>
    /// In workflow order, so the index tells the step: 0 waits for the settings, 1 for a goal, 2
    /// for a save, and 3 means saved.
    /// </summary>
    private static readonly string[] Messages =
    [
        "맵 번호를 입력 / 맵 사이즈 설정 / 생성 버튼 클릭",
        "골인 지점을 클릭하여 미로 길 생성",
        "저장 버튼을 눌러 데이터 저장",
        "저장 완료",
    ];

    private readonly ToolSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void MakeAndSaveAMaze()
    {
        var s = _session;
        Assert.Equal(Messages[0], s.Message);

        s.Create("7", 8, 9);
        Assert.Equal(Messages[1], s.Message);
        Assert.Equal((8, 9), (s.Generator.xSize, s.Generator.ySize));
        // Cells are numbered row by row from 0, so the last of 8 × 9 is 71, in the corner opposite
        // the start.
        var goal = (8 * 9) - 1;
        s.ClickCell(goal);
        Assert.Equal(Messages[2], s.Message);
        Assert.Equal(SceneObject.FindComponent<Clicks>()!.goalColor, s.Floor(goal).Object.GetComponent<BoxRenderer>()!.Color);
        s.WalkToTheEnd();
        s.Save();
        // The loading panel must be seen before WaitForSave, since it is hidden again once the
        // save ends.
        Assert.True(s.Tool._uiLoading!.ActiveSelf);
        s.WaitForSave();

        Assert.Equal(Messages[3], s.Message);
        Assert.False(s.Tool._uiLoading.ActiveSelf);
        var text = MapDataSaveLoad.LoadMapTextData("Maze_7.txt");
        Assert.Empty(MazeContentCheck.Check(text, "Maze_7"));
        Assert.True(MapTextParser.TryParse(text, "Maze_7", out var map, out _));
        var grid = MazeGrid.FromMap(map);
        Assert.Equal(0, grid.FindCell(map.StartPoint));
        Assert.Equal(goal, grid.FindCell(map.GoalPoint));
        // The probes found exactly the walls the generator left.
        for (var id = 0; id < grid.CellCount; id++)
        {
            Assert.Equal(GeneratedGrid.From(s.Generator).Walls(id), grid.Walls(id));
        }

        // One hint point per cell of the route, after the point the walker drew when it landed on cell 0.
        var finder = Camera.Main!.GetComponent<MazePathFinder>()!;
        Assert.Equal(new[] { 0 }.Concat(finder.FindPath(0, goal)!), HintCells(map));
    }

    [Fact]
    public void ClickingAWallOrEmptySpaceChangesNothing()
    {
        var s = _session;
        s.Create("3", 7, 7);
        var walker = s.Walker!;

        // Cells are one unit wide, so half a unit towards low x from the centre of cell 0 lands on
        // the maze's outer edge.
        s.Hands.ClickWorld(s.Floor(0).Position - new Vector3(0.5f, 0, 0)); // on the border wall
        s.Hands.ClickWorld(new Vector3(12, 0, 0)); // beside the maze
        s.Host.Step(5);

        Assert.Equal(Messages[1], s.Message);
        Assert.Equal(0, walker.currentTarget);
        var red = SceneObject.FindComponent<Clicks>()!.goalColor;
        Assert.DoesNotContain(SceneObject.FindComponents<Tool_Floor>(), f => f.Object.GetComponent<BoxRenderer>()!.Color == red);
    }

    [Fact]
    public void ASecondGoalExtendsTheLineFromTheFirst()
    {
        var s = _session;
        s.Create("4", 8, 8);
        // In an 8 × 8 maze cell 7 ends the first row and cell 63 is the last of all, so the second
        // goal lies away from the first.
        var first = 7;
        var second = 63;
        s.ClickCell(first);
        s.WalkToTheEnd();
        s.ClickCell(second);
        s.WalkToTheEnd();
        s.Save();
        s.WaitForSave();

        Assert.True(MapTextParser.TryParse(MapDataSaveLoad.LoadMapTextData("Maze_4.txt"), "Maze_4", out var map, out _));
        // Cell 0 where the walker landed, the route to the first goal, then on from there to the second.
        var finder = Camera.Main!.GetComponent<MazePathFinder>()!;
        var there = finder.FindPath(0, first)!.ToList();
        var on = finder.FindPath(first, second)!.ToList();
        Assert.Equal(new[] { 0 }.Concat(there).Concat(on), HintCells(map));
    }

    [Fact]
    public void SavingWhileTheWalkerWalksWritesTheLineDrawnSoFar()
    {
        var s = _session;
        s.Create("5", 10, 11);
        var goal = 109;
        s.ClickCell(goal);
        // Long enough for the walker to set out but not to arrive; the IsWalking check below fails
        // if the speed or the route no longer fits that.
        s.Host.Step(60);
        Assert.True(s.Walker!.IsWalking);
        s.Save();
        s.WaitForSave();

        Assert.True(MapTextParser.TryParse(MapDataSaveLoad.LoadMapTextData("Maze_5.txt"), "Maze_5", out var map, out _));
        var cells = HintCells(map);
        var route = new[] { 0 }.Concat(Camera.Main!.GetComponent<MazePathFinder>()!.FindPath(0, goal)!).ToList();
        // At least three points shows that the walk had begun, and fewer than the full route shows
        // that the save did not wait for its end.
        Assert.InRange(cells.Count, 3, route.Count - 1);
        // The partial line must be the beginning of the route, in order and without gaps.
        Assert.Equal(route.Take(cells.Count), cells);
    }

    [Fact]
    public void SavingAgainAppendsASecondMapTextAndReadersTakeTheFirst()
    {
        var s = _session;
        s.Create("6", 7, 7);
        s.ClickCell(48);
        s.WalkToTheEnd();
        s.Save();
        s.WaitForSave();
        s.Save();
        s.WaitForSave();

        // Each save adds one line, and the empty entry left by a closing line break is dropped
        // before counting.
        var lines = File.ReadAllText(s.SavedPath("6")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[0], MapDataSaveLoad.LoadMapTextData("Maze_6.txt"));
    }

    /// <summary>
    /// The flag says whether a file is expected. Both outcomes run the same steps, so the number
    /// typed is the only difference.
    /// </summary>
    public static TheoryData<string, bool> Numbers => new()
    {
        { "", false },      // no number: nothing happens
        { "-3", false },    // the field takes a sign, but a file name takes none
        { "007", true },    // written as 7
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void OnlyAPlainNumberNamesTheFile(string number, bool saves)
    {
        var s = _session;
        s.Create(number, 7, 7);
        s.ClickCell(48);
        s.WalkToTheEnd();
        s.Save();
        // A fixed number of frames suits both outcomes, as two of the rows never start a save that
        // could be waited for.
        s.Host.Step(200);

        // A refused save may leave no folder at all, which counts as no files.
        var files = Directory.Exists(Path.Combine(s.Root, "MazeData"))
            ? Directory.GetFiles(Path.Combine(s.Root, "MazeData")).Select(Path.GetFileName).ToList()
            : [];
        Assert.Equal(saves ? ["Maze_7.txt"] : [], files);
        Assert.Equal(saves ? Messages[3] : Messages[2], s.Message);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedNotSaved()
    {
        var s = _session;
        s.Create("11", 7, 7);
        s.ClickCell(48);
        s.WalkToTheEnd();
        // A plain file where the documents folder should be: nothing can be saved there.
        File.WriteAllText(Path.Combine(s.Root, "MazeData"), "");
        using var log = new LogCapture();
        s.Save();
        s.WaitForSave();

        Assert.Equal("저장 실패", s.Message);
        // The failure text is not one of the numbered messages, so the index reads -1 while the
        // text itself is on screen.
        Assert.Equal(-1, s.Tool.ShownMessage);
        Assert.False(s.Tool._uiLoading!.ActiveSelf);
        Assert.NotEmpty(log.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Message == "Maze Saved!");
    }

    [Fact]
    public void SavingBeforeAGoalOrCreatingTwiceDoesNothing()
    {
        var s = _session;
        s.Save();
        // The extra frames give a save that was wrongly started time to show itself.
        s.Host.Step(100);
        Assert.Equal(Messages[0], s.Message);

        s.Create("8", 7, 7);
        var holder = s.Generator.wallHolder;
        s.Save();
        s.Host.Step(100);
        Assert.False(File.Exists(s.SavedPath("8")));
        Assert.Equal(Messages[1], s.Message);

        // Called on the tool directly, so it is the tool that must refuse a second maze, whatever
        // state the button is in.
        s.Tool.Create();
        s.Host.Step();
        Assert.Same(holder, s.Generator.wallHolder);
        Assert.Single(SceneObject.Roots, r => r.Name == "Maze");
    }

    [Fact]
    public void TheZoomSliderDrivesTheCameraAndCreateFramesTheMazeBetweenThePanels()
    {
        var s = _session;
        s.Controls.Zoom.Value = 20;
        s.Host.Step();
        Assert.Equal(20, Camera.Main!.OrthographicSize);

        s.Create("9", 30, 39);
        s.Host.Step();
        Assert.Equal(s.Controls.Zoom.Value, Camera.Main.OrthographicSize);
        var top = AuthoringScene.Margin + AuthoringScene.TopPanelHeight;
        var bottom = AuthoringScene.Margin + AuthoringScene.BottomPanelHeight;
        // The four corner cells of 30 columns by 39 rows are 0, 29, 1140 and 1169; if these fit,
        // the cells between them do too.
        foreach (var corner in new[] { 0, 29, 30 * 38, (30 * 39) - 1 })
        {
            var screen = Camera.Main.WorldToScreen(s.Floor(corner).Position);
            // Screen Y grows upwards on the 1080 × 1920 screen, so the bottom panel sets the lower
            // limit and the top panel is taken off the height.
            Assert.InRange(screen.Y, bottom, 1920 - top);
            Assert.InRange(screen.X, 0, 1080);
        }
    }

    [Fact]
    public void TheBranchingFieldSetsTheGeneratorsWalkAndLocksWithTheSize()
    {
        var s = _session;
        s.Hands.Type(s.Controls.Branching, "250");
        // The field is a percentage: 250 is out of range and leaves the value at 0, while 40 below
        // reaches the generator as 0.4.
        Assert.Equal(0, s.Tool._branching);
        s.Hands.Type(s.Controls.Branching, "40");

        s.Create("3", 12, 15);

        Assert.Equal(0.4f, s.Generator.branching);
        Assert.False(s.Controls.Branching.Interactable);
    }

    [Fact]
    public void ResetStartsAFreshScene()
    {
        var s = _session;
        s.Create("2", 7, 7);
        s.Hands.Click(s.Controls.Reset);
        s.Host.Step(2);

        Assert.Equal(Messages[0], s.Message);
        Assert.Null(SceneObject.Find(ToolMazeCreate.FloorHolderName));
        // Creating locked the settings, so a usable button shows that the scene was built anew and
        // not just cleared.
        Assert.True(s.Controls.Create.Interactable);
    }

    private static List<int> HintCells(ParsedMap map)
    {
        // Hint points are stored relative to HintOrigin, which is added back before looking up the
        // cell. Order and repeats are kept, because the tests compare the whole line.
        var grid = MazeGrid.FromMap(map);
        return map.HintPoints.Select(p => grid.FindCell(map.HintOrigin + p)).ToList();
    }
}
