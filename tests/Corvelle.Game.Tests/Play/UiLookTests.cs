using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Tests.Play;

/// <summary>Every engine builds its interface in the game's colours, not only the first one made.</summary>
public sealed class UiLookTests
{
    [Fact]
    public void AnEngineMadeLaterOnAnotherThreadHasTheGamesColours()
    {
        _ = Palette.ButtonTop;
        Color seen = default;
        var thread = new Thread(() =>
        {
            new GameEngine().MakeCurrent();
            seen = UiStyle.ButtonTop;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(Palette.ButtonTop, seen);
    }
}
