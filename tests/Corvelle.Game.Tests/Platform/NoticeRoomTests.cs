/*
 * Boots the game into a stage, time mode or the aquarium and follows the sign-in greeting frame by
 * frame until it is gone. On each frame its screen box is compared with the scene's named parts,
 * the maze where there is one, and the bottom banner. Two further checks keep the test from
 * passing emptily: the greeting must at some point be wholly on screen, and it must last about as
 * long as its timings say.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Play;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Platform;

/// <summary>
/// A first launch straight into a scene: the sign-in greeting comes and goes in the scene's notice room and
/// never lies over what the scene shows the player, nor over the maze or the banner.
/// </summary>
public sealed class NoticeRoomTests : IDisposable
{
    private readonly PlaySceneFixture _play = new(promotions: true);
    private readonly TempDataFolder _data = new();

    /// <summary>
    /// Runs after the fixture field is built, so these services are the ones in place when the game
    /// boots. The overlays are passed in so that sign-in really draws a greeting.
    /// </summary>
    public NoticeRoomTests() => PlatformServices.GameServices = new LocalProfileGameServices(_data.Path, screens: new ServiceOverlays());

    public void Dispose()
    {
        _play.Dispose();
        _data.Dispose();
    }

    public enum Scene
    {
        Stage,
        TimeMode,
        Aquarium,
    }

    [Theory]
    [InlineData(Scene.Stage, new[] { "StagePill", "PlayTimeGauge", "Tx_PlayTime", "Bn_ShowExit", "Bn_Hint", "Tx_Hint" })]
    [InlineData(Scene.TimeMode, new[] { "BestPill", "ClockIcon", "Tx_PlayTime", "Bn_ShowExit" })]
    [InlineData(Scene.Aquarium, new[] { "Bn_Back", "Tx_Title", "Tx_FishCount" })]
    public void TheSignInGreetingNeverLiesOverWhatTheSceneShows(Scene scene, string[] parts)
    {
        _play.AddStages(3);
        _play.AddTimeMazes(31);
        // As the program starts straight into a scene: the store as a first launch leaves it, then the boot.
        ProgressKeys.EnsureInstalled();
        // Set after the first-launch values are installed, so these maze choices are what the boot
        // finds.
        ProgressStore.SetInt(ProgressKeys.SelectMaze, 1);
        ProgressKeys.WriteTimeModeMaze(4);
        GameBoot.Start(scene switch
        {
            Scene.Stage => SceneNames.Play,
            Scene.TimeMode => SceneNames.TimeMode,
            _ => SceneNames.Aquarium,
        });

        Assert.True(_play.Host.RunUntil(() => Greeting() is not null, 10), "no greeting after the first sign-in");
        var frames = 0;
        var fullyIn = false;
        // Looked up afresh each frame. The loop ends when the pill can no longer be found, so the
        // frame count measures its whole time on show.
        while (Greeting() is { } pill)
        {
            var box = MazeClearance.ScreenRect(pill.Object);
            var screen = new MazeClearance.Box(0, 0, Screen.Width, Screen.Height);
            // Stays true once the pill has been entirely inside the screen. While sliding it may
            // be partly outside, which is allowed.
            fullyIn |= screen.Holds(box);
            foreach (var name in parts)
            {
                var part = MazeClearance.ScreenRect(SceneObject.Find(name) ?? throw new InvalidOperationException($"No '{name}'."));
                Assert.False(box.Overlaps(part), $"frame {frames}: the greeting {box} lies over {name} {part}");
            }

            // The aquarium has no maze to measure.
            if (scene != Scene.Aquarium)
            {
                Assert.False(box.Overlaps(MazeClearance.MazeRect()), $"frame {frames}: the greeting {box} lies over the maze {MazeClearance.MazeRect()}");
            }

            var banner = MazeClearance.ScreenRect(SceneObject.Find(PromoPanels.BottomBannerName)!.GetComponentInChildren<Image>()!.Object);
            Assert.False(box.Overlaps(banner), $"frame {frames}: the greeting {box} lies over the banner {banner}");
            _play.Host.Step();
            frames++;
        }

        Assert.True(fullyIn, "the greeting never showed whole");
        // At 60 frames a second, the lower bound is the hold alone and the upper adds both slides
        // plus two frames of slack.
        Assert.InRange(frames, (int)(SignedInToast.HoldSeconds * 60), (int)((SignedInToast.HoldSeconds + (2 * SignedInToast.SlideSeconds)) * 60) + 2);
        Assert.NotNull(SceneObject.Find(NoticeRoom.ObjectName));
    }

    /// <summary>
    /// Gives null both when the toast is absent and when it has no active pill image, so callers
    /// can use it to wait for the start and the end.
    /// </summary>
    private static Image? Greeting() =>
        SceneObject.Find(SignedInToast.ObjectName)?.GetComponentsInChildren<Image>().FirstOrDefault(i => i.Name == "Pill");
}
