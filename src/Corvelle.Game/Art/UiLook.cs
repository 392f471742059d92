using Corvelle.Engine.UI;

namespace Corvelle.Game.Art;

/// <summary>
/// The game's colours for the engine's UI factory. Every host of the game applies them to its engine as it
/// makes it, before any screen or overlay is built; an engine no one applies them to keeps the engine's plain look.
/// </summary>
public static class UiLook
{
    /// <summary>Gives the current engine's UI factory the game's colours.</summary>
    public static void Apply()
    {
        UiStyle.PanelTop = Palette.PanelTop;
        UiStyle.PanelBottom = Palette.PanelBottom;
        UiStyle.ButtonTop = Palette.ButtonTop;
        UiStyle.ButtonBottom = Palette.ButtonBottom;
        UiStyle.Accent = Palette.Accent;
        UiStyle.Text = Palette.Text;
        UiStyle.TextOnButton = Palette.TextOnButton;
        UiStyle.TextMuted = Palette.TextMuted;
        UiStyle.Shadow = Palette.Shadow;
        UiStyle.TextShadow = Palette.TextShadow;
        UiStyle.Track = Palette.Track;
        UiStyle.TrackOff = Palette.TrackOff;
        UiStyle.Knob = Palette.Knob;
        UiStyle.Field = Palette.Field;
    }
}
