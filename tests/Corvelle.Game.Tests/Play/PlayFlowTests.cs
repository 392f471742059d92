/*
 * Follows the player between scenes: into a stage, on to the next, back to the same one, and out
 * to the lobby, with the loading cover and interstitials on the way. A button tap first fades the
 * cover in over about half a second while the old PlayMgr stays alive, and only then is the scene
 * replaced. The tests therefore keep the old manager and wait until PlayMgr.instance is a
 * different, non-null one. Progress keys carry the chosen stage across the change, and the last
 * tests damage a maze or the stored choice to see where the player ends up.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Game.Tests.Play;

/// <summary>Arriving and leaving: the loading cover, retry, the next stage, the lobby and the adverts between.</summary>
public sealed class PlayFlowTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// A running total for the fixture, so the tests compare it with the sum of adverts so far and
    /// not with the latest round.
    /// </summary>
    private int Shown => _play.Platform.Advertising.InterstitialsShown;

    [Fact]
    public void TheLoadingCoverFadesOutAsTheSceneStarts()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.Host.Step();
        var cover = SceneObject.Find("Panel_Loading")!;
        var group = cover.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0.9f, 1f);

        // About 0.25 s in, the alpha is near a half, and by 0.55 s it is 0, which fits an even
        // fade of half a second.
        _play.Host.Wait(0.25f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        _play.Host.Wait(0.3f);
        Assert.Equal(0f, group.Alpha);
        // Transparent is not yet gone: the cover object stays active for a while after the fade
        // and is switched off by about 1.05 s.
        Assert.True(cover.ActiveSelf);
        _play.Host.Wait(0.5f);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void NextStagePlaysTheFollowingStageAfterTheCoverHasFadedIn()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.ClearStage();
        var first = _play.Manager;

        _play.Tap("Bn_Next");
        // The choice is stored at the tap, before the fade, because the new scene reads it when it
        // starts.
        Assert.Equal(3, ProgressKeys.ReadSelectMaze());
        var cover = SceneObject.Find("Panel_Loading")!.GetComponent<CanvasGroup>()!;
        _play.Host.Wait(0.3f);
        // At 0.3 s the cover is only partly opaque, so the old scene must still be there;
        // replacing it now would let the player see the change.
        Assert.Same(first, PlayMgr.instance);
        Assert.InRange(cover.Alpha, 0.4f, 0.8f);

        // The pattern skips a moment when no manager exists as well as the old one, so the wait
        // ends only on the new scene's manager.
        Assert.True(_play.Host.RunUntil(() => PlayMgr.instance is { } m && m != first, 60));
        _play.RunUntilPlay();
        Assert.Equal(3, PlayView.Stage.Maze);
        // Clearing stage 2 opened stage 3 with a stored 0, and starting it adds no result.
        Assert.Equal(0, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 3));
    }

    [Fact]
    public void RetryFromThePausePanelReplaysTheSameStageWithTimeRunningAgain()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        var first = _play.Manager;
        _play.Tap("Bn_ShowExit");
        _play.Tap("Bn_Retry");

        // The pause is lifted before leaving, or the cover would never move.
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(_play.Host.RunUntil(() => PlayMgr.instance is { } m && m != first, 60));
        _play.RunUntilPlay();
        Assert.Equal(2, PlayView.Stage.Maze);
        Assert.Equal(2, ProgressKeys.ReadSelectMaze());
        // Leaving by retry records no result: stage 2 still reads -1, not the 0 of an opened stage
        // or the stars of a cleared one.
        Assert.Equal(-1, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
    }

    [Fact]
    public void EveryThirdReplayOrNextStageShowsAnInterstitialAndTheLobbyOneAtOnce()
    {
        _play.AddStages(5);
        _play.Open(1, dark: true);
        for (var round = 1; round <= 4; round++)
        {
            // Held before the tap, since the wait at the end of the round needs the old manager to
            // compare with.
            var manager = PlayMgr.instance;
            _play.RunUntilPlay();
            _play.ClearStage();
            _play.Tap(round % 2 == 0 ? "Bn_Retry" : "Bn_Next");
            // Checked right after the tap, before the new scene loads. Rounds 1 and 2 give 0,
            // round 3 gives 1 and round 4 stays at 1, so the count of departures has to survive
            // scene loads.
            Assert.Equal(round >= 3 ? 1 : 0, Shown);
            Assert.True(_play.Host.RunUntil(() => PlayMgr.instance is { } m && m != manager, 60));
        }

        // Round 1 next to stage 2, round 2 retried it, rounds 3 and 4 went on to 3 and retried it.
        _play.RunUntilPlay();
        Assert.Equal(3, PlayView.Stage.Maze);
        _play.Tap("Bn_ShowExit");
        _play.Tap("Bn_Home");
        // Only round 4 came after the last advert, so the third-time rule alone would show nothing
        // here; going home shows one regardless.
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void GoingToTheLobbyLoadsItAfterTheCoverFadesIn()
    {
        var lobbyBuilt = 0;
        // Puts a bare counter in the lobby's place, so the test sees when the scene is built
        // without needing anything a real lobby contains.
        Scenes.Register(SceneNames.Lobby, () => lobbyBuilt++);
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.ClearStage();

        _play.Tap("Bn_Home");
        _play.Host.Wait(0.3f);
        // Nothing is built at 0.3 s and exactly one lobby by 0.6 s, on either side of the
        // half-second fade.
        Assert.Equal(0, lobbyBuilt);
        _play.Host.Wait(0.3f);
        Assert.Equal(1, lobbyBuilt);
        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);
        Assert.Null(PlayMgr.instance);
    }

    [Fact]
    public void WithoutALobbyTheCoverLiftsAgainAndThePlayerStaysOnTheResult()
    {
        // Needs a fixture of its own with just the play scene registered, so that loading the
        // lobby fails by name.
        using var play = new PlaySceneFixture(registerScenes: false);
        PlayScene.Register();
        play.AddStages(2);
        play.Open(2);
        play.RunUntilPlay();
        play.ClearStage();
        var manager = play.Manager;

        using var log = new LogCapture();
        play.Tap("Bn_Home");
        // Long enough for the cover to fade in, the load to fail and the cover to lift again.
        play.Host.Wait(1.5f);

        Assert.Contains(log.Errors, e => e.Contains("1_Lobby", StringComparison.Ordinal));
        Assert.Same(manager, PlayMgr.instance);
        Assert.False(play.IsShown("Panel_Loading"));
        Assert.True(play.IsShown("Controls"));

        // The way on still works.
        play.Tap("Bn_Next");
        Assert.True(play.Host.RunUntil(() => PlayMgr.instance is { } m && m != manager, 60));
    }

    [Fact]
    public void AMazeThatCannotBeReadSendsThePlayerBackToTheLobbyWithANotice()
    {
        _play.AddStages(2);
        // Overwrites a valid maze after AddStages has written it and before Open reads it; in any
        // other order the damage would be lost or come too late.
        File.WriteAllText(Path.Combine(Engine.Resources.Content.Root, "MazeData", "Maze_2.txt"), "not a maze");
        using var log = new LogCapture();
        _play.Open(2);
        _play.RunUntilLobby();

        Assert.True(_play.IsShown("Panel_Notice"));
        Assert.Contains("2", _play.TextOf("Tx_Notice"), StringComparison.Ordinal);
        Assert.NotEmpty(log.Errors);
        Assert.Equal(-1, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));

        // Told once: the back key answers it, and the lobby's next start shows nothing.
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.False(_play.IsShown("Panel_Notice"));
        // One press of the back key must close the notice and go no further, or the player would
        // be asked to quit by the same press.
        Assert.False(_play.IsShown("Panel_Exit"));
        Scenes.Load(SceneNames.Lobby);
        _play.RunUntilLobby();
        Assert.False(_play.IsShown("Panel_Notice"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void AStoredStageOutOfRangePlaysTheNearestStage(int stored, int played)
    {
        _play.AddStages(2);
        // Runs before the bad number is stored, so that number is what the scene finds.
        ProgressKeys.FirstInstall();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, stored);
        // Loads the scene by name because Open takes a stage number and would choose one itself.
        _play.Host.Load(SceneNames.Play);
        _play.Host.Step();

        Assert.Equal(played, PlayView.Stage.Maze);
        Assert.Equal(played, ProgressKeys.ReadSelectMaze());
    }
}
