using Corvelle.Engine;
using Corvelle.Engine.Resources;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Player;

namespace Corvelle.Game.Tests.SceneBuilders;

public sealed class MazeEntryWarmUpTests : IDisposable
{
    private readonly FreshEngine _engine = new();
    private readonly string _empty = Directory.CreateTempSubdirectory("corvelle-warm-").FullName;

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_empty, recursive: true);
    }

    [Theory]
    [InlineData("shipped", true)]
    [InlineData("empty", false)]
    public async Task The_warm_up_enters_a_maze_in_an_engine_of_its_own_and_ends_even_when_it_cannot(string content, bool enters)
    {
        var root = content == "shipped" ? ContentLocator.Find() : _empty;
        Assert.NotNull(root);
        var roots = SceneObject.Roots.Count;

        var warmUp = MazeEntryWarmUp.Start(root);
        Assert.True(((IAsyncResult)warmUp).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(2)));

        // Done already, so the test goes on on its own thread, where its engine is current.
        var cells = await warmUp;

        Assert.Equal(enters, cells > 0);
        // Nothing of the worker's scenes reaches the engine that started it.
        Assert.Same(_engine.Engine, GameEngine.CurrentOrNull);
        Assert.Equal(roots, SceneObject.Roots.Count);
    }
}
