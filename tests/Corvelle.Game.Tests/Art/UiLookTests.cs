using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Authoring;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Art;

/// <summary>An engine has the game's colours because its host applies them, not because of an engine made before it.</summary>
public sealed class UiLookTests
{
    [Fact]
    public void A_bare_engine_keeps_the_plain_look_and_the_authoring_tools_engine_has_the_games()
    {
        using (new FreshEngine())
        {
            // Other tests have made the game's engines in this process by now; none of that reaches this one.
            Assert.NotEqual(Palette.ButtonTop, UiStyle.ButtonTop);
            Assert.NotEqual(Palette.PanelTop, UiStyle.PanelTop);
        }

        // The host of the content batch and the tool's checks.
        using (new MapAuthoring(static (_, _) => { }))
        {
            Assert.Equal(Palette.ButtonTop, UiStyle.ButtonTop);
            Assert.Equal(Palette.PanelTop, UiStyle.PanelTop);
        }
    }
}
