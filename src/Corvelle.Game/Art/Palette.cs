/*
 * Holds the fixed colours the game draws with, grouped by where they appear, as red, green, blue
 * and, where given, alpha, each component between 0 and 1. They are static, set once when the type
 * initialises, and none is derived from another. Only the water is computed: `Water` blends its
 * three stops by depth. When `PixelCanvas` paints with a colour, its alpha scales the shape's
 * coverage. Changing a value also changes the assembly identity in the default cache folder name
 * of `PaintedPictures`, so pictures painted with the old value are not read back.
 */
using Corvelle.Engine;

namespace Corvelle.Game.Art;

/// <summary>The game's colours: deep water, pale walls, a warm trail, an orange fish, gold for rewards.</summary>
public static class Palette
{
    // Water, from the surface light down to the deep.
    public static readonly Color WaterTop = new(0.09f, 0.36f, 0.58f);
    /// <summary>
    /// Both halves of `Water` meet here at depth 0.45, so the gradient has no step. Depth 0.225 is
    /// halfway down the upper half and gives (0.065, 0.28, 0.49).
    /// </summary>
    public static readonly Color WaterMid = new(0.04f, 0.20f, 0.40f);
    /// <summary>
    /// Reached at depth 1, where (1 - 0.45) / 0.55 is 1; depth 0.725 lies halfway between this and
    /// `WaterMid`.
    /// </summary>
    public static readonly Color WaterDeep = new(0.015f, 0.06f, 0.17f);

    /// <summary>The water at a depth from 0 (the surface) to 1 (the bottom of the picture).</summary>
    public static Color Water(float depth) =>
        depth < 0.45f ? Color.Lerp(WaterTop, WaterMid, depth / 0.45f) : Color.Lerp(WaterMid, WaterDeep, (depth - 0.45f) / 0.55f);
    /// <summary>
    /// The low alpha makes this a tint: filled over an opaque pixel, it contributes 22% and leaves
    /// 78% of what was there.
    /// </summary>
    public static readonly Color Floor = new(0.16f, 0.42f, 0.62f, 0.22f);
    public static readonly Color Darkness = new(0.005f, 0.01f, 0.035f);

    public static readonly Color Wall = new(0.80f, 0.95f, 1.00f);
    /// <summary>
    /// In `PixelCanvas.Glow` this alpha is the peak at the centre; halfway out, the default falloff
    /// leaves 0.35 × 0.25, about 0.09.
    /// </summary>
    public static readonly Color WallGlow = new(0.55f, 0.85f, 1.00f, 0.35f);

    public static readonly Color Trail = new(1.00f, 0.62f, 0.22f);
    public static readonly Color TrailCore = new(1.00f, 0.93f, 0.70f);
    public static readonly Color Hint = new(0.55f, 1.00f, 0.80f, 1.00f);

    public static readonly Color FishBody = new(1.00f, 0.52f, 0.12f);
    public static readonly Color FishBelly = new(1.00f, 0.78f, 0.42f);
    public static readonly Color FishFin = new(0.98f, 0.38f, 0.08f);
    public static readonly Color FishStripe = new(1.00f, 0.97f, 0.92f);
    public static readonly Color Ink = new(0.06f, 0.07f, 0.12f);

    public static readonly Color Goal = new(1.00f, 0.86f, 0.38f);
    public static readonly Color Arrow = new(0.85f, 1.00f, 0.98f, 0.9f);

    public static readonly Color Gold = new(1.00f, 0.80f, 0.20f);
    public static readonly Color GoldLight = new(1.00f, 0.95f, 0.62f);
    public static readonly Color StepGrey = new(0.45f, 0.50f, 0.58f);
    public static readonly Color Warning = new(1.00f, 0.36f, 0.30f);

    // Interface; the first group is what the UI factory builds with (see UiLook).
    public static readonly Color PanelTop = new(0.13f, 0.32f, 0.5f, 0.94f);
    /// <summary>
    /// Slightly more opaque than `PanelTop`, letting 4% of the background through instead of 6%.
    /// </summary>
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

    /// <summary>
    /// Leaves 38% of what lies behind, so white under it drops to about (0.38, 0.39, 0.42),
    /// darkened with a blue cast.
    /// </summary>
    public static readonly Color Shade = new(0.00f, 0.02f, 0.06f, 0.62f);
    public static readonly Color ButtonWarm = new(1.00f, 0.58f, 0.20f);
    public static readonly Color ButtonQuiet = new(0.20f, 0.33f, 0.52f);
    public static readonly Color TextSoft = new(0.70f, 0.84f, 0.95f);
    public static readonly Color GaugeFill = new(0.40f, 0.90f, 1.00f);

    // Service screens: rows, and the medals of the top three.
    public static readonly Color Dim = new(0.01f, 0.04f, 0.1f, 0.62f);
    public static readonly Color Row = new(0.05f, 0.16f, 0.3f, 0.7f);
    /// <summary>
    /// Stands out from `Row` by being both lighter and more opaque: 15% of the background shows
    /// through instead of 30%.
    /// </summary>
    public static readonly Color RowHighlight = new(0.1f, 0.3f, 0.48f, 0.85f);
    public static readonly Color GoldDeep = new(0.9f, 0.52f, 0.12f);
    public static readonly Color Silver = new(0.86f, 0.9f, 0.96f);
    public static readonly Color SilverDeep = new(0.55f, 0.63f, 0.74f);
    public static readonly Color Bronze = new(0.93f, 0.62f, 0.4f);
    public static readonly Color BronzeDeep = new(0.66f, 0.36f, 0.2f);
    public static readonly Color Slate = new(0.3f, 0.42f, 0.55f);
    public static readonly Color SlateDeep = new(0.17f, 0.26f, 0.37f);
    public static readonly Color InkBlue = new(0.05f, 0.14f, 0.25f);

    // Promotions: each mode's panel, top to bottom, and the pictures on it.
    public static readonly Color DarkModePanel = new(0.1f, 0.13f, 0.32f);
    public static readonly Color DarkModePanelDeep = new(0.02f, 0.03f, 0.12f);
    public static readonly Color TimeModePanel = new(0.1f, 0.46f, 0.56f);
    public static readonly Color TimeModePanelDeep = new(0.03f, 0.2f, 0.34f);
    public static readonly Color PromoPanel = new(0.12f, 0.42f, 0.72f);
    public static readonly Color PromoPanelDeep = new(0.03f, 0.14f, 0.36f);
    public static readonly Color Night = new(0.04f, 0.08f, 0.2f);
    public static readonly Color NightDeep = new(0.01f, 0.03f, 0.1f);
    public static readonly Color Moon = new(1f, 0.93f, 0.62f);
    public static readonly Color Lagoon = new(0.2f, 0.7f, 0.78f);
    public static readonly Color LagoonDeep = new(0.08f, 0.4f, 0.56f);
    public static readonly Color Sea = new(0.12f, 0.45f, 0.78f);
    public static readonly Color SeaDeep = new(0.04f, 0.2f, 0.46f);
    /// <summary>
    /// Half coverage on a clear pixel gives alpha 0.35 with the colour unchanged, because `Blend`
    /// divides by the resulting alpha.
    /// </summary>
    public static readonly Color Bubble = new(0.8f, 0.95f, 1f, 0.7f);
}
