namespace Corvelle.Engine.UI;

/// <summary>
/// The look the UI factory gives controls unless told otherwise: plain grey panels with rounded corners and
/// soft shadows, light buttons, light text; sizes in canvas units, large enough for a thumb. A game sets the
/// colours to its own before it builds any UI.
/// </summary>
public static class UiStyle
{
    public static Color PanelTop { get; set; } = new(0.3f, 0.3f, 0.32f, 0.94f);
    public static Color PanelBottom { get; set; } = new(0.2f, 0.2f, 0.22f, 0.96f);
    public static Color ButtonTop { get; set; } = new(0.86f, 0.86f, 0.88f);
    public static Color ButtonBottom { get; set; } = new(0.7f, 0.7f, 0.72f);
    public static Color Accent { get; set; } = new(0.98f, 0.76f, 0.3f);
    public static Color Text { get; set; } = new(0.96f, 0.96f, 0.96f);
    public static Color TextOnButton { get; set; } = new(0.1f, 0.1f, 0.12f);
    public static Color TextMuted { get; set; } = new(0.72f, 0.72f, 0.74f);
    public static Color Shadow { get; set; } = new(0f, 0f, 0f, 0.35f);
    public static Color TextShadow { get; set; } = new(0f, 0f, 0f, 0.45f);
    public static Color Track { get; set; } = new(0.08f, 0.08f, 0.1f, 0.55f);
    public static Color TrackOff { get; set; } = new(0.5f, 0.5f, 0.52f);
    public static Color Knob { get; set; } = new(0.98f, 0.98f, 0.98f);
    public static Color Field { get; set; } = new(0.24f, 0.24f, 0.26f, 0.85f);

    public const float PanelRadius = 40;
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
