namespace Corvelle.Engine.UI;

/// <summary>
/// The look the UI factory gives controls unless told otherwise: deep-water panels with rounded corners and
/// soft shadows, aqua buttons, light text; sizes in canvas units, large enough for a thumb.
/// </summary>
public static class UiStyle
{
    public static readonly Color PanelTop = new(0.13f, 0.32f, 0.5f, 0.94f);
    public static readonly Color PanelBottom = new(0.06f, 0.17f, 0.32f, 0.96f);
    public static readonly Color ButtonTop = new(0.36f, 0.84f, 0.86f);
    public static readonly Color ButtonBottom = new(0.17f, 0.6f, 0.74f);
    public static readonly Color Accent = new(1f, 0.66f, 0.3f);
    public static readonly Color Text = new(0.95f, 0.98f, 1f);
    public static readonly Color TextOnButton = new(0.04f, 0.16f, 0.27f);
    public static readonly Color TextMuted = new(0.66f, 0.78f, 0.86f);
    public static readonly Color Shadow = new(0f, 0.03f, 0.1f, 0.35f);
    public static readonly Color TextShadow = new(0f, 0.05f, 0.12f, 0.45f);
    public static readonly Color Track = new(0.02f, 0.1f, 0.2f, 0.55f);
    public static readonly Color TrackOff = new(0.45f, 0.55f, 0.65f);
    public static readonly Color Knob = new(0.97f, 0.99f, 1f);
    public static readonly Color Field = new(0.1f, 0.26f, 0.42f, 0.85f);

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
