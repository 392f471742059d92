using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>Stage 1 of stage mode teaches the swipe; no other stage does.</summary>
public sealed class PlayTutorialTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    private TutorialMgr Tutorial => TutorialMgr.instance!;

    [Fact]
    public void StageOneIsLedFromStartToGoalOneShownSwipeAtATime()
    {
        _play.AddStages(2);
        _play.Open(1);
        _play.RunUntilPlay();

        // The steps were worked out from this stage's map.
        Assert.Equal([0, 1], Tutorial._tutStep);
        Assert.True(_play.IsShown("TutorialUi"));
        Assert.True(_play.IsShown("Hand_0"));
        Assert.False(_play.IsShown("Hand_1"));

        // While the hand shows, even the right swipe is refused.
        _play.Press(0);
        _play.Host.Step(30);
        Assert.True(_play.FishOn('s'));

        _play.Host.Wait(2f);
        Assert.False(_play.IsShown("Hand_0"));

        // Any other direction never moves the fish (here the only open side is up).
        _play.Press(1);
        _play.Host.Step(30);
        Assert.True(_play.FishOn('s'));

        _play.Press(0);
        _play.RunUntilWaiting();
        Assert.True(_play.FishOn('j'));
        Assert.Equal(1, Tutorial._num);
        Assert.True(_play.IsShown("Hand_1"));

        // At the junction left is open but not the step's way.
        _play.Host.Wait(2.1f);
        _play.Press(3);
        _play.Host.Step(30);
        Assert.True(_play.FishOn('j'));

        _play.Press(1);
        Assert.True(_play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Clear, 120));
        Assert.True(_play.FishOn('g'));
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 1));

        // No hand comes after the last step, and the overlay stays for the rest of the scene.
        _play.Host.Step(2);
        Assert.DoesNotContain(Tutorial._tutGroup, h => h!.ActiveSelf);
        Assert.False(Tutorial.IsAniPlay);
        Assert.True(_play.IsShown("TutorialUi"));
    }

    [Fact]
    public void AHandPausedMidwayStaysUpForTheRestOfItsTwoSeconds()
    {
        _play.AddStages(2);
        _play.Open(1);
        _play.RunUntilPlay();
        _play.Host.Wait(1f);

        _play.Tap("Bn_ShowExit");
        _play.Host.Wait(5f);
        Assert.True(Tutorial.IsAniPlay);
        _play.Tap("Bn_Continue");

        _play.Host.Wait(0.8f);
        Assert.True(Tutorial.IsAniPlay);
        _play.Host.Wait(0.4f);
        Assert.False(Tutorial.IsAniPlay);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void OtherStagesAndDarkModeHaveNoTutorial(int stage, bool dark)
    {
        _play.AddStages(2);
        _play.Open(stage, dark);
        _play.RunUntilPlay();
        _play.Host.Step(2);

        Assert.False(_play.IsShown("TutorialUi"));
        Assert.False(_play.Player._tutorial);

        // Swipes go straight to the fish, with no hand to wait for.
        _play.SwimToJunction();
        _play.SwimToGoal();
    }
}
