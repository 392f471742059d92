/*
 * Clears stages through PlaySceneFixture and compares the outcome in three places: the progress
 * store, the result panel and the reports to analytics and game services. A test adds stages, sets
 * up any stored progress or altered content, and only then opens the scene, which reads them.
 * SwimToJunction and SwimToGoal split the run so that time can pass between them, while ClearStage
 * serves where the time does not matter. Tests of damaged progress put a DamagedProgress file
 * under the store and read its raw rows back, since the store's own reads would hide what was
 * really written.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>Clearing a stage: grading by the time left, what is written to the store, and the result.</summary>
public sealed class PlayClearTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// The clock starts at 80 seconds, so these cases leave about 75 and 62 seconds for three
    /// stars, 58 and 42 for two, and 38 and 10 for one. The pairs around 20 and 40 seconds taken
    /// bracket the two grade limits.
    /// </summary>
    [Theory]
    [InlineData(5f, 3)]
    [InlineData(18f, 3)]
    [InlineData(22f, 2)]
    [InlineData(38f, 2)]
    [InlineData(42f, 1)]
    [InlineData(70f, 1)]
    public void AClearIsGradedByTheTimeLeft(float secondsTaken, int stars)
    {
        _play.AddStages(2);
        _play.Open(1, dark: true);
        _play.RunUntilPlay();
        var started = PlayView.Stage.Clock;
        _play.SwimToJunction();
        // The clock runs down, so started minus Clock is what the first swim used. If that took
        // 1.5 of 22 seconds, the wait is 20.5. The swim to the goal comes on top, which is why the
        // elapsed time may exceed secondsTaken by up to a second.
        _play.Host.Wait(secondsTaken - (started - PlayView.Stage.Clock));
        _play.SwimToGoal();

        // The grade is already stored when the goal is reached, before any star is shown.
        Assert.Equal(stars, ProgressKeys.StoredStage(ProgressKeys.DarkModeName, 1));
        // The dark clear leaves the normal mode's entry at 0. The default of 99 tells a stored 0
        // from a missing key.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 1), 99));

        // The stars come out one by one, then the way on.
        _play.RunUntilShown("Controls");
        var shown = PlayView.Stage.StarsShown;
        Assert.Equal(stars, shown);
        Assert.Equal(stars, PlaySceneFixture.Sounds.PlayCount(GameAudio.Star!));
        var elapsed = 80 - PlayView.Stage.Clock;
        Assert.Equal("Clear Time    " + TimeText.Format(elapsed), _play.Manager._txResultPlayTime!.Text);
        Assert.InRange(elapsed, secondsTaken, secondsTaken + 1);
    }

    [Fact]
    public void TheResultRevealsItsStarsOneByOneAndItsControlsLast()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.SwimToJunction();
        _play.SwimToGoal();

        var m = _play.Manager;
        Assert.True(m._uiResultClear!.ActiveSelf);
        Assert.Equal(1, PlaySceneFixture.Sounds.PlayCount(GameAudio.Clear!));
        Assert.Equal(0f, m._audioMusic!.Volume);
        Assert.False(m._iconStar[0]!.ActiveSelf);

        // These waits add up to 0.85, 1.15 and 1.45 seconds after the goal. At each point one more
        // star is out and the next is not, and the controls still wait after the third.
        _play.Host.Wait(0.85f);
        Assert.True(m._fxClear!.ActiveSelf);
        Assert.True(m._iconStar[0]!.ActiveSelf);
        Assert.False(m._iconStar[1]!.ActiveSelf);
        Assert.False(_play.IsShown("Controls"));

        _play.Host.Wait(0.3f);
        Assert.True(m._iconStar[1]!.ActiveSelf);
        Assert.False(m._iconStar[2]!.ActiveSelf);
        _play.Host.Wait(0.3f);
        Assert.True(m._iconStar[2]!.ActiveSelf);
        Assert.False(_play.IsShown("Controls"));
        _play.RunUntilShown("Controls", 60);
    }

    [Fact]
    public void AClearUnlocksTheNextStageAndAwardsTheFishOnce()
    {
        _play.AddStages(3, reward: n => n == 2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.ClearStage();

        // A newly opened stage is stored as 0, open without stars; a missing key would read as 99
        // here.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 3), 99));
        Assert.Equal(1, ProgressKeys.ReadFish(ProgressKeys.StageModeName, 2));
        Assert.False(ProgressStore.HasKey(ProgressKeys.Fish(ProgressKeys.DarkModeName, 2)));
        Assert.True(_play.Manager._fishStamp!.ActiveSelf);
        Assert.Equal(1, PlaySceneFixture.Sounds.PlayCount(GameAudio.FishStamp!));

        // The same stage again: the fish is already collected, so no stamp.
        var first = _play.Manager;
        _play.Tap("Bn_Retry");
        // Retry loads the scene again, so the test waits for a manager other than the first;
        // otherwise the next steps could act on the old scene.
        Assert.True(_play.Host.RunUntil(() => PlayMgr.instance is { } m && m != first, 120));
        _play.RunUntilPlay();
        _play.ClearStage();
        Assert.False(_play.Manager._fishStamp!.ActiveSelf);
        Assert.Equal(1, ProgressKeys.ReadFish(ProgressKeys.StageModeName, 2));
        // The count runs on over both plays, so 1 means that the second clear was silent.
        Assert.Equal(1, PlaySceneFixture.Sounds.PlayCount(GameAudio.FishStamp!));
    }

    [Fact]
    public void ALowerGradeNeverReplacesABetterOneAndAnOpenNextStageKeepsItsValue()
    {
        _play.AddStages(3);
        ProgressStore.SetInt(ProgressKeys.Install, 1);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, 3);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 3, 2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.SwimToJunction();
        // After 45 seconds at most 35 are left, which earns one star, less than the three already
        // stored.
        _play.Host.Wait(45);
        _play.SwimToGoal();

        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
        Assert.Equal(2, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 3));
        _play.RunUntilShown("Controls");
        // The panel shows the grade of this run, not the better one kept in the store.
        Assert.Equal(1, PlayView.Stage.StarsShown);
    }

    [Fact]
    public void TheLastStageHasNoNextAndUnlocksNothingBeyondIt()
    {
        _play.AddStages(1, map: _ => PlaySceneFixture.MapOf(PlaySceneFixture.TwoSwipes, "sabjeg"));
        // Stage 1000 is the last, so its maze is made from stage 1's file instead of adding a
        // thousand stages.
        File.Copy(
            Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_1.txt"),
            Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_1000.txt"));
        _play.Open(1000);
        _play.RunUntilPlay();
        _play.ClearStage();

        Assert.False(_play.Manager._BnNext!.ActiveSelf);
        Assert.False(ProgressStore.HasKey(ProgressKeys.Stage(ProgressKeys.StageModeName, 1001)));
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 1000));
    }

    [Fact]
    public void AStageBeyondTheLastIsPlayedAsTheLastAndStoredSo()
    {
        _play.AddStages(1);
        File.Copy(
            Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_1.txt"),
            Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_1000.txt"));
        // The number is brought down to 1000 when the stage opens, and the stored selection is
        // corrected with it.
        _play.Open(1001);
        _play.RunUntilPlay();

        Assert.Equal(1000, PlayView.Stage.Maze);
        Assert.Equal(1000, ProgressKeys.ReadSelectMaze());
        Assert.Equal("No.1000", _play.Manager._txMazeNum!.Text);
    }

    [Fact]
    public void AStageWithoutATableRowAwardsNoFish()
    {
        _play.AddStages(2, reward: _ => true);
        // Only the maze file is copied, so stage 7 can be played but has no row, although the rows
        // that do exist promise a fish. The grade is stored all the same.
        File.Copy(
            Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_2.txt"),
            Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_7.txt"));
        _play.Open(7);
        _play.RunUntilPlay();
        _play.ClearStage();

        Assert.False(ProgressStore.HasKey(ProgressKeys.Fish(ProgressKeys.StageModeName, 7)));
        Assert.False(_play.Manager._fishStamp!.ActiveSelf);
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 7));
    }

    [Fact]
    public void ADamagedTableIsRefusedAndTheStageIsPlayedWithoutIt()
    {
        _play.AddStages(2, reward: _ => true);

        // A byte flip in the shipped table that once made the reader throw while the scene was built.
        var damaged = Authoring.ShippedContent.ReadTable();
        damaged[721] = 44;
        // The damaged bytes go in after AddStages and before Open, so the scene meets them when it
        // loads. The log capture also starts before Open, to catch the error raised there.
        File.WriteAllBytes(Path.Combine(Engine.Resources.Content.Root, "GameTable"), damaged);
        using var log = new LogCapture();
        _play.Open(2);
        _play.RunUntilPlay();
        _play.ClearStage();

        Assert.Contains(log.Errors, e => e.Contains("is not a readable table", StringComparison.Ordinal));
        // Stage 2 was added with a fish, so the missing key shows that nothing was taken from the
        // refused table.
        Assert.False(ProgressStore.HasKey(ProgressKeys.Fish(ProgressKeys.StageModeName, 2)));
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
    }

    [Fact]
    public void AClearIsReportedToAnalyticsAndGameServices()
    {
        _play.AddStages(12);
        _play.Platform.GameServices.IsAuthenticated = true;
        _play.Open(12, dark: true);
        _play.RunUntilPlay();
        _play.ClearStage();

        var events = _play.Platform.Analytics.Events;
        var start = Assert.Single(events, e => e.Name == "Maze_Dark_StageStart");
        Assert.Equal([new("StageId", "12")], start.Parameters);
        var clear = Assert.Single(events, e => e.Name == "Maze_Dark_StageClear");
        Assert.Equal("StageId", clear.Parameters[0].Name);
        Assert.Equal("12", clear.Parameters[0].Value);
        Assert.Equal("ClearTime", clear.Parameters[1].Name);
        // This exact match relies on the clock standing still once the goal is reached: the time
        // worked out now must equal the one sent earlier.
        Assert.Equal((80 - PlayView.Stage.Clock).ToString(System.Globalization.CultureInfo.InvariantCulture), clear.Parameters[1].Value);

        // Stage 12 passes the first achievement's threshold of 10 clears.
        Assert.Single(_play.Platform.GameServices.Progress);
    }

    [Fact]
    public void ADamagedProfileShowsSoundValuesInTheLobbyAndTheClearBeforeAStageAtMinusFiveOpensIt()
    {
        // Opens the store on a file of its own, in place of the one in use. It is disposed at the
        // end of the test, before the fixture.
        using var file = new DamagedProgress();
        _play.AddStages(9);
        ProgressKeys.FirstInstall();
        // Too many stars read as three, a number held as text reads as that number, and negative
        // values or NULL read as locked. Stage 7 is the first one open without stars.
        file.Damage(
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 1), "0, 2"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 2), "0, 99"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 3), "0, '1'"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 4), "0, -5"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 5), "0, -2147483648"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 6), "0, NULL"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 7), "0, 0"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 8), "0, -2"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 9), "0, 4"));
        _play.OpenLobby();
        _play.Tap("Bn_ShowStageMode");

        AssertSlots(2, 3, 1, -1, -1, -1, 0, -1, 3);
        // The 6 is 2 + 3 + 1 from stages 1 to 3. The three stars of stage 9 lie beyond stage 7,
        // the last stage reached, and are not counted.
        Assert.Equal("6", _play.TextOf("Tx_StarCount"));
        Assert.Equal(7, _play.Lobby.LastStageId);

        // The slot's own press: the list opens scrolled to stage 7, with this row above the view.
        _play.Slot(3).EnterMaze();
        Assert.True(_play.Host.RunUntil(() => PlayMgr.instance is not null, 60), "the stage never opened");
        _play.RunUntilPlay();
        _play.ClearStage();

        // What the player changed is written sound; what the player did not change stays as it was.
        Assert.Equal("0:3", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 3)));
        Assert.Equal("0:0", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 4)));
        Assert.Equal("0:99", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 2)));
        Assert.Equal("0:-2147483648", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 5)));

        _play.Tap("Bn_Home");
        _play.RunUntilLobby();
        _play.Tap("Bn_ShowStageMode");
        AssertSlots(2, 3, 3, 0, -1, -1, 0, -1, 3);
        // Stage 3 went from one star to three, so the sum is 2 + 3 + 3. Stage 4 is now the first
        // one open without stars, and so the last stage moves back from 7 to 4.
        Assert.Equal("8", _play.TextOf("Tx_StarCount"));
        Assert.Equal(4, _play.Lobby.LastStageId);
    }

    /// <summary>
    /// The cleared stage ends with the better of one star and its stored value once made sound: 99
    /// counts as 3, while -5 and 'abc' count as nothing and give 1. The next stage becomes 0 only
    /// where it read as locked; one already open keeps its row untouched, even 99.
    /// </summary>
    [Theory]
    [InlineData("0, 99", "0, -5", "0:3", "0:0")]
    [InlineData("0, -5", "0, -2", "0:1", "0:0")]
    [InlineData("2, '2'", "0, NULL", "0:2", "0:0")]
    [InlineData("0, 4", "0, 'abc'", "0:3", "0:0")]
    [InlineData("0, 'abc'", "0, -2147483648", "0:1", "0:0")]
    [InlineData("0, 2", "0, 99", "0:2", "0:99")]
    [InlineData("0, 0", "0, 1", "0:1", "0:1")]
    public void AOneStarClearWritesItsStageBackSoundAndOpensTheNextHoweverEitherWasStored(string stage, string next, string stageAfter, string nextAfter)
    {
        using var file = new DamagedProgress();
        _play.AddStages(3);
        ProgressKeys.FirstInstall();
        file.Damage((ProgressKeys.Stage(ProgressKeys.StageModeName, 2), stage), (ProgressKeys.Stage(ProgressKeys.StageModeName, 3), next));
        _play.Open(2);
        _play.RunUntilPlay();
        _play.SwimToJunction();
        // Sets the time left directly, so 30 of the 80 seconds remain and the clear earns one star
        // without a long wait.
        _play.Manager._playTime = 30;
        _play.SwimToGoal();

        // Row saves the store before it reads the file, so the clear's writes are included.
        Assert.Equal(stageAfter, file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 2)));
        Assert.Equal(nextAfter, file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 3)));
    }

    /// <summary>The shown slots of stages 1, 2, … : locked (-1) or open with their stars.</summary>
    private void AssertSlots(params int[] values)
    {
        // Stage n is checked against values[n - 1]. A value of -1 needs the lock and no stars, 0
        // neither lock nor stars, and 3 no lock and three star icons.
        for (var n = 1; n <= values.Length; n++)
        {
            var slot = _play.Slot(n);
            Assert.Equal(values[n - 1], slot._starCount);
            Assert.Equal(values[n - 1] < 0, slot._iconLock!.ActiveSelf);
            Assert.Equal(Math.Max(values[n - 1], 0), slot._iconStar.Count(s => s!.ActiveSelf));
        }
    }
}
