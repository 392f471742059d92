using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// Play as an impatient player has it: swipes before the clock runs, a pause in the middle of a slide, drags
/// that start on the interface. None of them may leave the stage unfinishable.
/// </summary>
public sealed class PlayInputStoryTests : IDisposable
{
    /// <summary>One long run to the right, from s to the goal g.</summary>
    private static readonly MazeArt LongRun = MazeArt.Parse(
        "###########",
        "#s . . . g#",
        "###########");

    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void AGoalReachedDuringTheReadyBannerIsClearedAsSoonAsPlayBegins()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilWaiting();
        Assert.True(_play.IsShown("Ready") || PlayView.Stage.State == PlayMgr.GameState.Ready);

        _play.Press(0);
        _play.RunUntilWaiting();
        _play.Press(1);
        Assert.True(_play.Host.RunUntil(() => _play.FishOn('g'), 60), "the fish never reached the goal");
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.Stage.State);

        // On the goal the fish takes no more swipes (down is open), though the clear is still to come.
        _play.Press(2);
        _play.Host.Step(8);
        Assert.True(_play.FishOn('g'));

        Assert.True(_play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Clear, 180), "the clear never came");
        Assert.True(_play.FishOn('g'));
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 3), 99));
    }

    [Fact]
    public void APauseDuringTheLastSlideHoldsTheFishAndTheClearComesAfterTheResume()
    {
        _play.AddStages(2, map: _ => PlaySceneFixture.MapOf(LongRun, "sg"));
        _play.Open(2);
        _play.RunUntilPlay();
        _play.RunUntilWaiting();

        _play.Press(1);
        _play.Tap("Bn_ShowExit");
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Stage.State);
        Assert.True(PlayView.FishSliding);
        var held = _play.Player.Transform.Position;

        _play.Host.Step(120);
        Assert.Equal(held, _play.Player.Transform.Position);
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Stage.State);

        _play.Tap("Bn_Continue");
        Assert.True(_play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Clear, 120), "the clear never came");
        Assert.Equal(LongRun.Centres[LongRun['g']].X, _play.Player.Transform.Position.X);
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
    }

    [Theory]
    [InlineData("Bn_Hint", false)]
    [InlineData("Bn_ShowExit", false)]
    [InlineData(null, true)] // the open water, for contrast
    public void ADragThatBeginsOnAHudButtonNeverSteersTheFish(string? button, bool steers)
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.RunUntilWaiting();
        var from = button is null
            ? new System.Numerics.Vector2(_play.Host.Backend.ScreenWidth / 2f, _play.Host.Backend.ScreenHeight / 2f)
            : PlaySceneFixture.ScreenCentre(button);

        // Up is the start's one open side; the drag ends off the button, so nothing is clicked either.
        _play.Host.Drag(from, from + new System.Numerics.Vector2(0, 90));
        _play.Host.Step(40);

        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);
        Assert.Equal(!steers, _play.FishOn('s'));
    }
}
