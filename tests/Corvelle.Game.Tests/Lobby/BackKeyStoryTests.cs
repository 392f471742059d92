using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Play;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>
/// An impatient player who has come far presses the back key on every covering panel and during every road out
/// of a scene: one press closes the panel in front and nothing behind, a road once taken is the only one, and
/// the second banner never outstays the panel that brought it up. The desktop's own adverts and service screens.
/// </summary>
public sealed class BackKeyStoryTests : IDisposable
{
    private const int StageCurrent = 499;
    private const int DarkCurrent = 69;
    private const int TimeMaze = 17;

    private readonly TempDataFolder _data = new();
    private readonly PlaySceneFixture _game;

    public BackKeyStoryTests()
    {
        _game = new PlaySceneFixture(promotions: true, gameServices: new LocalProfileGameServices(_data.Path, screens: new ServiceOverlays()));
        SeedLongPlayed();
    }

    public void Dispose()
    {
        _game.Dispose();
        _data.Dispose();
    }

    private bool BannerBShown => _game.IsShown(PromoPanels.TopBannerName);

    private bool PromotionShown => _game.IsShown(PromoPanels.InterstitialName);

    public static TheoryData<string> LobbyPanels => new()
    {
        "achievements", "leaderboard", "options", "stage list", "dark list", "quit box", "promotion",
    };

    [Theory]
    [MemberData(nameof(LobbyPanels))]
    public void InTheLobbyOnePressClosesThePanelInFrontAndNothingBehindIt(string panel)
    {
        OpenLobby();
        var shownBy = Open(panel);
        Assert.True(_game.IsShown(shownBy), $"{panel} did not open");

        Back();

        Assert.False(_game.IsShown(shownBy), $"{panel} stayed open");
        Assert.False(_game.IsShown("Panel_Exit"), $"the quit box opened behind the {panel}");
        Assert.False(BannerBShown);
        Assert.True(_game.IsShown("Panel_Main"));
        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);

        // The key walks on from there, one level at a time.
        Back();
        Assert.True(_game.IsShown("Panel_Exit"));
        Assert.True(BannerBShown);
        Back();
        Assert.False(_game.IsShown("Panel_Exit"));
        Assert.False(BannerBShown);
    }

    public static TheoryData<string, string, int> Roads => new()
    {
        // The road, the scene it reaches, and the frame after the press at which the back key comes.
        { "time mode", SceneNames.TimeMode, 1 },
        { "time mode", SceneNames.TimeMode, 27 },
        { "stage", SceneNames.Play, 1 },
        { "stage", SceneNames.Play, 27 },
        { "dark stage", SceneNames.Play, 1 },
        { "dark stage", SceneNames.Play, 27 },
        { "aquarium", SceneNames.Aquarium, 1 },
        { "aquarium", SceneNames.Aquarium, 27 },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void TheBackKeyDoesNothingWhileTheLobbyIsBeingLeftAndTheNextSceneIsUncovered(string road, string scene, int after)
    {
        OpenLobby();
        Take(road);
        var taken = StoredRoadValues();
        Assert.Equal(road == "time mode" ? TimeMaze + 1 : TimeMaze, taken.TimeModeMaze);

        var screen = ShownScreen();
        _game.Host.Step(after);
        for (var press = 0; press < 2; press++)
        {
            Back();
            Assert.False(_game.IsShown("Panel_Exit"), "the quit box opened over a scene being left");
            Assert.False(BannerBShown);
            Assert.Equal(screen, ShownScreen());
        }

        Assert.Equal(taken, StoredRoadValues());
        Assert.True(_game.Host.RunUntil(() => Scenes.ActiveName == scene, 120), $"{scene} never opened");
        Assert.False(BannerBShown);
        if (scene == SceneNames.TimeMode)
        {
            RunUntilPlaying(scene);
            Assert.False(BannerBShown, "the second banner covers the clock");
        }
    }

    public static TheoryData<string, string, string> SecondRoads => new()
    {
        // The road taken first, then the one pressed within its half second, and where the player ends up.
        { "aquarium", "time mode", SceneNames.Aquarium },
        { "aquarium", "stage", SceneNames.Aquarium },
        { "aquarium", "dark stage", SceneNames.Aquarium },
        { "aquarium", "aquarium", SceneNames.Aquarium },
        { "time mode", "aquarium", SceneNames.TimeMode },
        { "time mode", "time mode", SceneNames.TimeMode },
    };

    [Theory]
    [MemberData(nameof(SecondRoads))]
    public void OnceARoadOutOfTheLobbyIsTakenTheOthersWait(string first, string second, string scene)
    {
        OpenLobby();
        Take(first);
        var taken = StoredRoadValues();
        var coverShown = _game.IsShown("Panel_Loading");

        Take(second);

        Assert.Equal(taken, StoredRoadValues());
        Assert.Equal(coverShown, _game.IsShown("Panel_Loading"));
        var loads = Scenes.LoadCount;
        Assert.True(_game.Host.RunUntil(() => Scenes.ActiveName != SceneNames.Lobby, 120), "the lobby was never left");
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.Equal(first == "time mode" ? TimeMaze + 1 : TimeMaze, ProgressKeys.StoredTimeModeMaze);
        Assert.Equal(first == "aquarium" ? 1 : 0, _game.Platform.Analytics.Events.Count(e => e.Name == "ShowAquarium"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackOnThePromotionAfterLeavingAPlayModeClosesItAndOpensNothingBehind(bool timeMode)
    {
        OpenLobby();
        for (var round = 0; round < 3; round++)
        {
            Enter(timeMode ? SceneNames.TimeMode : SceneNames.Play);

            // Escape pauses, the pause panel's Lobby button leaves, and the promotion comes up. Time mode's lobby,
            // loaded behind the run, comes in under it at once; stage mode's waits behind it for its cover.
            Back();
            Assert.True(_game.IsShown("Panel_Pause"));
            Assert.True(BannerBShown);
            _game.Tap("Bn_Home");
            Assert.True(PromotionShown, "no promotion after leaving");
            Assert.False(BannerBShown);
            _game.RunUntilShown("Bn_Close");
            Assert.Equal(timeMode, LobbyMgr.instance is not null);

            Back();

            Assert.False(PromotionShown, "the promotion stayed");
            Assert.False(_game.IsShown("Panel_Exit"), $"round {round + 1}: the quit box opened behind the promotion");
            Assert.False(BannerBShown);
            _game.RunUntilLobby();
            _game.Host.Wait(0.5f);
            Assert.False(_game.IsShown("Panel_Exit"));
            Assert.False(BannerBShown);
        }
    }

    public static TheoryData<string> PlayScenes => new() { SceneNames.Play, SceneNames.TimeMode, SceneNames.Aquarium };

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void BackOnAPromotionOverAPlaySceneClosesItAndNothingElse(string scene)
    {
        OpenLobby();
        Enter(scene);
        AdMobManager._adMobManager!.ShowInterstitialAd(false);
        Assert.True(PromotionShown);
        _game.RunUntilShown("Bn_Close");
        var loads = Scenes.LoadCount;

        Back();

        Assert.False(PromotionShown);
        Assert.False(_game.IsShown("Panel_Pause"), "the game behind the promotion paused");
        Assert.False(BannerBShown);
        _game.Host.Wait(1);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Equal(loads, Scenes.LoadCount);
    }

    [Fact]
    public void BackWhileAStageIsBeingLeftChangesNothingThere()
    {
        OpenLobby();
        Enter(SceneNames.Play);
        Back();
        var paused = _game.Manager;
        _game.Tap("Bn_Retry");
        Assert.False(BannerBShown);

        // Retry counts towards a promotion but shows none yet: the stage is left under its cover.
        Back();
        Back();

        Assert.False(BannerBShown);
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Of(paused).State);
        Assert.True(_game.Host.RunUntil(() => PlayMgr.instance is { } next && next != paused, 120), "the stage was never played again");
        Assert.False(BannerBShown);
        Assert.Equal(StageCurrent, ProgressKeys.ReadSelectMaze());
    }

    [Fact]
    public void BackTwiceInTheAquariumGoesBackToTheLobbyOnce()
    {
        OpenLobby();
        Enter(SceneNames.Aquarium);
        var loads = Scenes.LoadCount;

        Back();
        _game.Host.Step(5);
        Back();
        _game.RunUntilLobby();
        _game.Host.Wait(1);

        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);
    }

    private static int CountPromotions() => SceneObject.FindComponents<PromoInterstitialPanel>().Count;

    private void OpenLobby()
    {
        _game.OpenLobby();

        // The sign-in of the first frames has completed: the service screens open at once.
        Assert.True(_game.Host.RunUntil(() => GpgsMgr.instance?.IsGoogleLogin() == true, 60), "never signed in");
    }

    /// <summary>A store as after months of play: 498 stages cleared, 68 dark ones, fish, hints, a best time.</summary>
    private void SeedLongPlayed()
    {
        _game.AddStages(StageCurrent, reward: n => n % 7 == 0);
        _game.AddTimeMazes(31);
        ProgressKeys.FirstInstall();
        for (var n = 1; n < StageCurrent; n++)
        {
            ProgressKeys.WriteStage(ProgressKeys.StageModeName, n, 1 + (n % 3));
            if (n % 7 == 0)
            {
                ProgressKeys.WriteFish(ProgressKeys.StageModeName, n, 1);
            }
        }

        for (var n = 1; n < DarkCurrent; n++)
        {
            ProgressKeys.WriteStage(ProgressKeys.DarkModeName, n, 1 + (n % 3));
        }

        ProgressKeys.WriteStage(ProgressKeys.StageModeName, StageCurrent, 0);
        ProgressKeys.WriteStage(ProgressKeys.DarkModeName, DarkCurrent, 0);
        ProgressKeys.WriteHints(12);
        ProgressKeys.WriteTimeModeBest(83.4f);
        ProgressKeys.WriteTimeModeMaze(TimeMaze);
    }

    /// <summary>Opens a covering panel in the lobby; returns the name of what shows while it is open.</summary>
    private string Open(string panel)
    {
        switch (panel)
        {
            case "achievements":
                _game.Tap("Bn_Achievement");
                return AchievementsOverlay.ObjectName;
            case "leaderboard":
                _game.Tap("Bn_Leaderboard");
                return LeaderboardOverlay.ObjectName;
            case "options":
                _game.Tap("Bn_Option");
                return "Panel_Option";
            case "stage list":
                _game.Tap("Bn_ShowStageMode");
                return "Panel_StageMode";
            case "dark list":
                _game.Tap("Bn_ShowDarkMode");
                return "Panel_DarkMode";
            case "quit box":
                _game.Tap("Bn_ShowExit");
                return "Panel_Exit";
            default:
                AdMobManager._adMobManager!.ShowInterstitialAd(false);
                _game.RunUntilShown("Bn_Close");
                return PromoPanels.InterstitialName;
        }
    }

    /// <summary>Takes a road out of the lobby as the player does: a button, or a list and its current stage.</summary>
    private void Take(string road)
    {
        switch (road)
        {
            case "time mode":
                _game.Tap("Bn_TimeMode");
                break;
            case "aquarium":
                _game.Tap("Bn_Aquarium");
                break;
            case "stage":
                _game.Tap("Bn_ShowStageMode");
                TapStage(StageCurrent);
                break;
            default:
                if (_game.IsShown("Panel_StageMode"))
                {
                    _game.Tap("Bn_Close_StageMode");
                }

                _game.Tap("Bn_ShowDarkMode");
                TapStage(DarkCurrent);
                break;
        }
    }

    /// <summary>Taps the slot of a stage in the open list, nudging the list as a player does until it is in view.</summary>
    private void TapStage(int stage)
    {
        var name = StageController.SlotName(stage);
        for (var nudge = 0; nudge < 4 && !_game.IsShown(name); nudge++)
        {
            var centre = PlaySceneFixture.ScreenCentre(_game.IsShown("Panel_StageMode") ? "Panel_StageMode" : "Panel_DarkMode");
            _game.Host.Drag(centre, centre + new Vector2(0, 30), frames: 2);
        }

        _game.Tap(name);
    }

    /// <summary>From the lobby into a scene, until the player is playing there (or, in the aquarium, the fish come).</summary>
    private void Enter(string scene)
    {
        Take(scene == SceneNames.Play ? "stage" : scene == SceneNames.TimeMode ? "time mode" : "aquarium");
        Assert.True(_game.Host.RunUntil(() => Scenes.ActiveName == scene, 120), $"{scene} never opened");
        RunUntilPlaying(scene);
    }

    private void RunUntilPlaying(string scene)
    {
        var playing = scene switch
        {
            SceneNames.Play => () => PlayView.Stage.State == PlayMgr.GameState.Play,
            SceneNames.TimeMode => () => PlayView.TimeMode.State == PlayMgr.GameState.Play,
            _ => (Func<bool>)(() => FishManager.instance?.allFish.Count > 0),
        };
        Assert.True(_game.Host.RunUntil(playing, 600), $"play never began in {scene}");
    }

    private void Back() => _game.Host.TapKey(Key.Escape);

    private string ShownScreen() =>
        _game.IsShown("Panel_StageMode") ? "stage list" : _game.IsShown("Panel_DarkMode") ? "dark list" : _game.IsShown("Panel_Main") ? "main" : "none";

    private RoadValues StoredRoadValues() => new(
        ProgressKeys.StoredTimeModeMaze, ProgressKeys.ReadSelectMaze(), ProgressKeys.ReadSelectMode());

    private readonly record struct RoadValues(int TimeModeMaze, int SelectMaze, int SelectMode);
}
