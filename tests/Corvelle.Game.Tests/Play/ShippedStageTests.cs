/*
 * Runs against the game's own content folder instead of drawn mazes, so the tests depend on the
 * real maps and stage table. The tutorial tests take their directions from TutorialMgr rather than
 * fixed numbers, and share FollowTheTutorial to swim the route to the goal.
 */
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.Player;

namespace Corvelle.Game.Tests.Play;

/// <summary>The shipped first stage, played as a new player would: following the tutorial's hands with drags.</summary>
public sealed class ShippedStageTests : IDisposable
{
    /// <summary>
    /// The fixture's constructor throws if the content folder cannot be found, which fails every
    /// test here.
    /// </summary>
    private readonly PlaySceneFixture _play = new(shippedContent: true);

    public void Dispose() => _play.Dispose();

    [Fact]
    public void TheTutorialLeadsANewPlayerThroughTheFirstStage()
    {
        _play.Open(1);
        _play.RunUntilPlay();
        FollowTheTutorial();
    }

    [Fact]
    public void SwipesDuringTheReadyBannerLeaveTheFishOnTheStartForTheTutorial()
    {
        _play.Open(1);
        _play.RunUntilShown("Ready");
        var start = _play.Player.Transform.Position;
        var first = TutorialMgr.instance!._tutStep[0];

        // The tutorial's own first direction, the one that used to carry the fish off its route.
        _play.Host.Swipe(first);
        // The same direction is sent as a drag and as a key press, so both ways of input are
        // covered.
        _play.Press(first);
        _play.Host.Step(30);
        Assert.Equal(start, _play.Player.Transform.Position);

        _play.RunUntilPlay();
        Assert.Equal(start, _play.Player.Transform.Position);
        FollowTheTutorial();
    }

    /// <summary>
    /// Needs play to be running with the fish on the start and no tutorial step taken yet.
    /// </summary>
    private void FollowTheTutorial()
    {
        var tutorial = TutorialMgr.instance!;
        Assert.NotEmpty(tutorial._tutStep);
        Assert.Equal(tutorial._tutStep.Length, tutorial._tutGroup.Length);

        for (var step = 0; step < tutorial._tutStep.Length; step++)
        {
            Assert.Equal(step, tutorial._num);
            // Swipes are refused while a hand shows, so each drag waits until it has gone.
            Assert.True(_play.Host.RunUntil(() => !tutorial.IsAniPlay, 180), $"hand {step} never went away");
            _play.Host.Swipe(tutorial._tutStep[step]);
            // The last step ends in Clear, earlier ones in a resting fish. The check on _num keeps
            // the rest before the swipe from passing as its end.
            Assert.True(_play.Host.RunUntil(
                () => PlayView.Stage.State == PlayMgr.GameState.Clear
                      || (PlayView.FishState == PlayerMoving.GameState.Wait && !PlayView.FishSliding && tutorial._num > step),
                600), $"step {step} did not end in a stop");
        }

        Assert.Equal(PlayMgr.GameState.Clear, PlayView.Stage.State);
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 1));
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 2), 99));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1000, false)]
    [InlineData(1000, true)]
    public void ShippedStagesOpenAndPlayBegins(int stage, bool dark)
    {
        _play.Open(stage, dark);
        _play.RunUntilPlay();

        Assert.Equal(stage, PlayView.Stage.Maze);
        Assert.True(PlayView.FishState == PlayerMoving.GameState.Wait);
    }
}
