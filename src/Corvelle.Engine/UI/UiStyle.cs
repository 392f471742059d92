/*
 * Gives static access to the look of the engine that is current at the moment of the call. The
 * colour properties store nothing: getters and setters go through GameEngine.Current.Style, the
 * UiTheme of that engine, so a colour set under one engine does not show once another becomes
 * current. The sizes are constants and therefore the same for all engines.
 */
namespace Corvelle.Engine.UI;

/// <summary>
/// The look the UI factory gives controls unless told otherwise: plain grey panels with rounded corners and
/// soft shadows, light buttons, light text; sizes in canvas units, large enough for a thumb. A game sets the
/// colours (the current engine's) to its own before it builds any UI.
/// </summary>
public static class UiStyle
{
    /// <summary>
    /// The engine is looked up anew on both read and write, so a caller that keeps the returned
    /// colour does not see later changes to the theme.
    /// </summary>
    public static Color PanelTop
    {
        get => GameEngine.Current.Style.PanelTop;
        set => GameEngine.Current.Style.PanelTop = value;
    }

    public static Color PanelBottom
    {
        get => GameEngine.Current.Style.PanelBottom;
        set => GameEngine.Current.Style.PanelBottom = value;
    }

    public static Color ButtonTop
    {
        get => GameEngine.Current.Style.ButtonTop;
        set => GameEngine.Current.Style.ButtonTop = value;
    }

    public static Color ButtonBottom
    {
        get => GameEngine.Current.Style.ButtonBottom;
        set => GameEngine.Current.Style.ButtonBottom = value;
    }

    public static Color Accent
    {
        get => GameEngine.Current.Style.Accent;
        set => GameEngine.Current.Style.Accent = value;
    }

    public static Color Text
    {
        get => GameEngine.Current.Style.Text;
        set => GameEngine.Current.Style.Text = value;
    }

    public static Color TextOnButton
    {
        get => GameEngine.Current.Style.TextOnButton;
        set => GameEngine.Current.Style.TextOnButton = value;
    }

    public static Color TextMuted
    {
        get => GameEngine.Current.Style.TextMuted;
        set => GameEngine.Current.Style.TextMuted = value;
    }

    public static Color Shadow
    {
        get => GameEngine.Current.Style.Shadow;
        set => GameEngine.Current.Style.Shadow = value;
    }

    public static Color TextShadow
    {
        get => GameEngine.Current.Style.TextShadow;
        set => GameEngine.Current.Style.TextShadow = value;
    }

    public static Color Track
    {
        get => GameEngine.Current.Style.Track;
        set => GameEngine.Current.Style.Track = value;
    }

    public static Color TrackOff
    {
        get => GameEngine.Current.Style.TrackOff;
        set => GameEngine.Current.Style.TrackOff = value;
    }

    public static Color Knob
    {
        get => GameEngine.Current.Style.Knob;
        set => GameEngine.Current.Style.Knob = value;
    }

    public static Color Field
    {
        get => GameEngine.Current.Style.Field;
        set => GameEngine.Current.Style.Field = value;
    }

    /// <summary>
    /// Being constants, these sizes are compiled into the assemblies that use them; after a change,
    /// those must be rebuilt to see the new value.
    /// </summary>
    public const float PanelRadius = 40;
    /// <summary>
    /// A quarter of ButtonHeight (34 of 136), which leaves 68 units of straight edge between the
    /// rounded corners at the default height.
    /// </summary>
    public const float ButtonRadius = 34;
    public const float FieldRadius = 22;
    public const float TitleSize = 72;
    public const float BodySize = 44;
    public const float ButtonTextSize = 50;
    public const float SmallSize = 34;
    public const float ButtonWidth = 560;
    public const float ButtonHeight = 136;
    public const float Padding = 36;
}
