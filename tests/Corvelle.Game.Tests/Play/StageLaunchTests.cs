/*
 * Checks how launch arguments become a stage choice and what applying that choice leaves in the
 * progress store. Parse ends in one of three ways here: a launch and no error, null with a
 * message, or null without one when the arguments name neither a stage nor a mode. xUnit builds
 * the class anew for each case, so each gets its own HeadlessHost, disposed when the case ends.
 */
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Tests.Play;

public sealed class StageLaunchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("--stage 1", 1, false)]
    [InlineData("--stage 1000 --dark", 1000, true)]
    [InlineData("--dark --stage 37", 37, true)]
    public void ReadsTheStageAndMode(string args, int stage, bool dark)
    {
        var launch = StageLaunch.Parse(args.Split(' '), out var error);

        Assert.Null(error);
        Assert.Equal(new StageLaunch(stage, dark), launch);
    }

    /// <summary>
    /// Stages run from 1 to 1000, so 0 and 1001 fail just outside either end. Asking for --dark
    /// without a stage is an error too, not an empty launch.
    /// </summary>
    [Theory]
    [InlineData("--stage")]
    [InlineData("--stage 0")]
    [InlineData("--stage 1001")]
    [InlineData("--stage -3")]
    [InlineData("--stage two")]
    [InlineData("--stage --dark")]
    [InlineData("--dark")]
    public void RefusesWhatIsNotAStageWithAMessage(string args)
    {
        Assert.Null(StageLaunch.Parse(args.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void WithoutStageThereIsNothingToLaunch()
    {
        Assert.Null(StageLaunch.Parse(["--authoring"], out var error));
        Assert.Null(error);
    }

    [Fact]
    public void ApplyInstallsOnceThenWritesTheChoice()
    {
        new StageLaunch(12, Dark: true).Apply();

        Assert.Equal(1, ProgressStore.GetInt(ProgressKeys.Install));
        Assert.Equal(-1, ProgressKeys.StoredStage(ProgressKeys.DarkModeName, 12));
        Assert.Equal(12, ProgressKeys.ReadSelectMaze());
        Assert.Equal(1, ProgressKeys.ReadSelectMode());

        // A player's progress is never reset by a later launch.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, 3);
        new StageLaunch(2, Dark: false).Apply();
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
        Assert.Equal(2, ProgressKeys.ReadSelectMaze());
        // The fallback of 99 tells a stored 0 from a key that was not written.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.SelectMode, 99));
    }
}
