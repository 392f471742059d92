/*
 * Copies the game's palette into the static UiStyle colours that the engine's UI reads. The
 * runtime calls Install when this module is initialised, with no call from game code; it registers
 * Apply as engine setup and also runs it directly if an engine is already current.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Art;

/// <summary>Hands the game's colours to the engine's UI factory, in every engine.</summary>
internal static class UiLook
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Runs as the game's code loads, so no screen or overlay is ever built in the engine's plain look.")]
    internal static void Install()
    {
        GameEngine.AddSetup(Apply);
        // Covers an engine that exists before this module loads. Apply only assigns colours, so
        // running it again gives the same result.
        if (GameEngine.CurrentOrNull is not null)
        {
            Apply();
        }
    }

    private static void Apply()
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
