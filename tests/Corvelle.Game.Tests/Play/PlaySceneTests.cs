/*
 * Plays stage 2 of the drawn maze from its presentation to the goal by key presses, checking the
 * fish's cell after each stop and the saved progress at the end.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

public sealed class PlaySceneTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void AStageIsPresentedThenPlayedToItsGoal()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();

        Assert.Equal(2, PlayView.Stage.Maze);
        Assert.Equal("No.2", _play.Manager._txMazeNum!.Text);
        _play.RunUntilWaiting();
        Assert.True(_play.FishOn('s'));

        _play.Press(0);
        _play.RunUntilWaiting();
        Assert.True(_play.FishOn('j'));

        _play.Press(1);
        Assert.True(_play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Clear, 120));
        Assert.True(_play.FishOn('g'));
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
        // The fallback of 99 differs from the expected 0, so this passes only if clearing stage 2
        // really wrote an entry for stage 3.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 3), 99));
    }
}
