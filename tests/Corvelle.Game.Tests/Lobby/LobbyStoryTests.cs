/*
 * Drives the lobby through taps, Escape presses and game time, then checks what is shown, what is
 * stored and which scene is active. Tests usually seed stages and saved progress first and open
 * the lobby afterwards, so that the lobby builds its lists and labels from that progress. Progress
 * lives in the static ProgressKeys and ProgressStore, which the tests both write and read back,
 * while taps, slots and texts go through the fixture. Where a tap leads to another scene, the test
 * steps the host until a condition holds, because scene changes take several frames.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The lobby as a player meets it, through taps and keys.</summary>
public sealed class LobbyStoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own fixture and disposes it at the end.
    /// </summary>
    private readonly PlaySceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AFreshInstallOpensOnTheLobbyWithStageOneOpenAndNoStars()
    {
        _game.AddStages(5);
        _game.OpenLobby();

        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);
        Assert.Equal(1, ProgressStore.GetInt(ProgressKeys.Install));
        Assert.Equal(5, ProgressKeys.StoredHints);

        // Both lists go through the same steps, and each is closed before the next opens, since
        // the slots are looked up by stage number alone.
        foreach (var (open, close, total) in new[] { ("Bn_ShowStageMode", "Bn_Close_StageMode", "Tx_StarCount"), ("Bn_ShowDarkMode", "Bn_Close_DarkMode", "Tx_StarCountDark") })
        {
            _game.Tap(open);
            Assert.False(_game.IsShown("Panel_Main"));
            Assert.False(_game.IsShown("Fx_diamond"));
            Assert.Equal("0", _game.TextOf(total));
            var first = _game.Slot(1);
            Assert.Equal(0, first._starCount);
            Assert.False(first._iconLock!.ActiveSelf);
            Assert.True(first._txNum!.Object.ActiveSelf);
            Assert.True(_game.Slot(2)._iconLock!.ActiveSelf);
            Assert.False(_game.Slot(2)._txNum!.Object.ActiveSelf);
            Assert.True(Highlight(_game.Slot(1)).IsPlaying);
            Assert.False(Highlight(_game.Slot(2)).IsPlaying);

            // A locked stage does nothing when pressed.
            _game.Tap("Bn_Maze_2");
            // Leaving the lobby for a stage takes a moment, so an immediate check of the scene
            // would pass even if the locked slot had reacted.
            _game.Host.Wait(0.6f);
            Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);

            _game.Tap(close);
            Assert.True(_game.IsShown("Panel_Main"));
            // The main panel is back at once, but its diamond effect is only expected after a
            // short delay.
            _game.Host.Wait(0.3f);
            Assert.True(_game.IsShown("Fx_diamond"));
        }
    }

    [Fact]
    public void ClearingAStageFromTheLobbyShowsItsStarsAndOpensTheNextOneBackInTheLobby()
    {
        _game.AddStages(5);
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 3);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, 1);
        // A stored 0 marks a stage that is open but not yet cleared, so stage 3 can be tapped and
        // adds nothing to the total: 3 + 1 + 0 = 4.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 3, 0);
        _game.OpenLobby();
        _game.Tap("Bn_ShowStageMode");
        Assert.Equal("4", _game.TextOf("Tx_StarCount"));

        _game.Tap("Bn_Maze_3");
        Assert.True(_game.Host.RunUntil(() => PlayMgr.instance is not null, 60), "the stage never opened");
        Assert.Equal(3, ProgressKeys.ReadSelectMaze());
        Assert.Equal(0, ProgressKeys.ReadSelectMode());
        _game.RunUntilPlay();
        Assert.Equal(3, PlayView.Stage.Maze);
        _game.ClearStage();

        _game.Tap("Bn_Home");
        _game.RunUntilLobby();
        Assert.True(_game.IsShown("Panel_Main"));
        _game.Tap("Bn_ShowStageMode");
        // The clear earned three stars on stage 3, taking the total from 4 to 7, and the lobby's
        // rebuilt list has to show it.
        Assert.Equal("7", _game.TextOf("Tx_StarCount"));
        Assert.Equal(3, _game.Slot(3)._starCount);
        Assert.Equal(3, _game.Slot(3)._iconStar.Count(s => s!.ActiveSelf));
        Assert.Equal(0, _game.Slot(4)._starCount);
        Assert.False(_game.Slot(4)._iconLock!.ActiveSelf);
        // Clearing stage 3 unlocks stage 4, which becomes the last open stage and takes over the
        // highlight.
        Assert.Equal(4, _game.Lobby.LastStageId);
        Assert.True(Highlight(_game.Slot(4)).IsPlaying);
        Assert.False(Highlight(_game.Slot(3)).IsPlaying);
    }

    [Fact]
    public void TheBackKeyWalksEveryScreenBackToTheQuitConfirmation()
    {
        _game.AddStages(5);
        _game.OpenLobby();

        Back();
        Assert.True(_game.IsShown("Panel_Exit"));
        Back();
        Assert.False(_game.IsShown("Panel_Exit"));

        _game.Tap("Bn_ShowStageMode");
        Back();
        Assert.False(_game.IsShown("Panel_StageMode"));
        Assert.True(_game.IsShown("Panel_Main"));

        _game.Tap("Bn_ShowDarkMode");
        Back();
        Assert.False(_game.IsShown("Panel_DarkMode"));

        _game.Tap("Bn_Option");
        Assert.True(_game.IsShown("Panel_Option"));
        Back();
        Assert.False(_game.IsShown("Panel_Option"));

        Back();
        Assert.True(_game.IsShown("Panel_Exit"));
        // Escape has now reached the quit box twice and once closed it, without ever requesting a
        // quit.
        Assert.False(AppInfo.QuitRequested);

        // Only the on-screen button quits.
        _game.Tap("Bn_Quit");
        Assert.True(AppInfo.QuitRequested);
    }

    [Fact]
    public void WhileACloudSaveRunsTheBackKeyAndClosingTheOptionsWait()
    {
        _game.AddStages(5);
        _game.OpenLobby();
        _game.Tap("Bn_Option");
        // The flag is set by hand to imitate a running save; while it is on, both ways of closing
        // the options must leave the panel open.
        GpgsMgrSaving(true);

        Back();
        Assert.True(_game.IsShown("Panel_Option"));
        _game.Tap("Bn_Close_Option");
        Assert.True(_game.IsShown("Panel_Option"));

        GpgsMgrSaving(false);
        _game.Tap("Bn_Close_Option");
        Assert.False(_game.IsShown("Panel_Option"));
    }

    [Fact]
    public void TheQuitConfirmationShowsTheSecondBannerAndHidesItAgain()
    {
        _game.AddStages(5);
        _game.OpenLobby();
        // Counted before the quit box opens, so the test holds however many banners the lobby
        // already shows; only the difference of one matters.
        var shown = _game.Platform.Advertising.Banners.Count(b => b.IsVisible);

        _game.Tap("Bn_ShowExit");
        Assert.Equal(shown + 1, _game.Platform.Advertising.Banners.Count(b => b.IsVisible));
        _game.Tap("Bn_Continue");
        Assert.Equal(shown, _game.Platform.Advertising.Banners.Count(b => b.IsVisible));
    }

    [Fact]
    public void TimeModeAdvancesItsMazeBeforeLeavingAndTheAquariumLogsItsEvent()
    {
        _game.AddStages(5);
        ProgressKeys.FirstInstall();
        // 30 is the value at which the counter wraps: the tap stores 0, not 31, and the check
        // straight after it shows that this happens before the scene changes.
        ProgressKeys.WriteTimeModeMaze(30);
        _game.OpenLobby();

        using var log = new LogCapture();
        _game.Tap("Bn_TimeMode");
        Assert.Equal(0, ProgressKeys.StoredTimeModeMaze);

        // These stages ship no time mazes: time mode opens, finds no maze 0 and sends the player back.
        Assert.True(_game.Host.RunUntil(() => Scenes.ActiveName == SceneNames.TimeMode, 120), "time mode never opened");
        _game.RunUntilLobby();
        Assert.Contains(log.Errors, e => e.Contains("MazeTimeMode_0", StringComparison.Ordinal));
        // The failed time mode leaves a notice over the lobby, which is closed before the aquarium
        // button is tapped.
        _game.RunUntilShown(BackKeyMgrLobby.CloseNoticeName);
        _game.Tap(BackKeyMgrLobby.CloseNoticeName);
        _game.Tap("Bn_Aquarium");
        Assert.Contains(_game.Platform.Analytics.Events, e => e.Name == "ShowAquarium");
    }

    /// <summary>
    /// 83.4 seconds is one minute and 23 whole seconds, shown as 1:23. Zero simply means no time
    /// yet, while a negative value shows the same text but must also log an error.
    /// </summary>
    [Theory]
    [InlineData(0f, "No best time yet", false)]
    [InlineData(83.4f, "Best 1:23", false)]
    [InlineData(-5f, "No best time yet", true)]
    // The store refuses a NaN at the call, so the lobby never sees it.
    [InlineData(float.NaN, "No best time yet", false)]
    public void TheTimeModeButtonShowsTheBestTime(float stored, string shown, bool reported)
    {
        _game.AddStages(5);
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteTimeModeBest(stored);
        using var log = new LogCapture();
        _game.OpenLobby();

        Assert.Equal(shown, _game.TextOf("Tx_TimeModeBest"));
        Assert.Equal(reported, log.Errors.Any(e => e.Contains("best time", StringComparison.Ordinal)));
    }

    [Fact]
    public void ButtonsClickAndTheSwitchSilencesThem()
    {
        _game.AddStages(5);
        _game.OpenLobby();
        var before = PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!);
        _game.Tap("Bn_Option");
        Assert.Equal(before + 1, PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!));

        // Written straight to the store with the options panel already open, so the silent close
        // shows that a later change of the switch still counts.
        ProgressStore.SetString(ProgressKeys.Sfx, "False");
        _game.Tap("Bn_Close_Option");
        Assert.Equal(before + 1, PlaySceneFixture.Sounds.PlayCount(GameAudio.Button!));
    }

    [Fact]
    public void ClosingTheWindowQuitsWithEverythingKept()
    {
        _game.AddStages(5);
        var path = Path.Combine(Path.GetTempPath(), "corvelle-close-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The file store has to be in place before the lobby opens, or the install mark and
            // the maze number would be written elsewhere.
            ProgressStore.Open(new Engine.Storage.SqliteKeyValueStore(path));
            _game.OpenLobby();
            _game.Tap("Bn_TimeMode");

            // The window's close button: the run ends after the frame and the store is written.
            _game.Backend.CloseRequested = true;
            _game.Host.Host.Run();
            // Moves the game off the file store, so that the values below come from a separate
            // read of the file.
            ProgressStore.UseMemory();

            using var reopened = new Engine.Storage.SqliteKeyValueStore(path);
            var stored = reopened.LoadAll();
            Assert.Equal(1, stored[ProgressKeys.Install].IntValue);
            // The tap on time mode advanced the maze from 0 to 1 just before the window closed, so
            // even this late write must reach the file.
            Assert.Equal(1, stored[ProgressKeys.TimeModeMaze].IntValue);
        }
        finally
        {
            // Repeated here for a run that fails before the call above; the reopened store is
            // already disposed when this block runs, so the file can be deleted.
            ProgressStore.UseMemory();
            File.Delete(path);
        }
    }

    private static TweenPlayer Highlight(BnMazeSlot slot) =>
        slot.Object.Transform.Find("Highlight")!.Object.GetComponent<TweenPlayer>()!;

    /// <summary>
    /// The extra frame after the key press lets its effect show before the caller checks the
    /// panels.
    /// </summary>
    private void Back()
    {
        _game.Host.PressKey(Key.Escape);
        _game.Host.Step();
    }

    /// <summary>
    /// Needs an open lobby, since it sets the flag on the live instance.
    /// </summary>
    private static void GpgsMgrSaving(bool on) => Corvelle.Game.Services.GpgsMgr.instance!.IsSaveCheck = on;
}
