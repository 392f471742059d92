/*
 * Builds the play scene's picture effects and the swipe tutorial, all returned switched off.
 * CameraBubbles, WaterDrop and ClearSparkles each create a small origin rectangle and pass Burst a
 * picture, a count and a callback with their settings; Burst creates the pictures and hands them
 * to a UiParticles component, which plays them. Tutorial builds a caption and one SwipeHand per
 * step and returns the hands in step order. Everything is created once, and showing it later only
 * means activating the object.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Play;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The play scene's effects and its tutorial overlay. Each effect is a burst of pictures that plays when its
/// object is switched on and switches itself off when done, so the managers can show it again.
/// </summary>
internal static class PlayEffects
{
    /// <summary>Bubbles streaming up past the view, as if the camera sank through the water.</summary>
    public static SceneObject CameraBubbles(RectTransform canvas)
    {
        // The rectangle is just an origin at the middle of the bottom edge. The pictures spread
        // far outside its 10 by 10, as the areas below are offsets from it.
        var fx = UiFactory.CreateRect(canvas, "Fx_Camera", new Vector2(10, 10));
        fx.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(10, 10));
        return Burst(fx, Sprites.Bubble, 36, new Vector2(64, 64), p =>
        {
            // Both heights are negative, so the start area lies below the screen's bottom edge and
            // the bubbles rise into view instead of appearing in it.
            p._areaMin = new Vector2(-540, -260);
            p._areaMax = new Vector2(540, -40);
            p._velocityMin = new Vector2(-30, 700);
            p._velocityMax = new Vector2(30, 1150);
            p._lifeMin = 1.8f;
            p._lifeMax = 2.6f;
            p._scaleMin = 0.4f;
            p._scaleMax = 1.5f;
            p._spread = 0.9f;
            p._grow = 0.25f;
            p._color = new Color(1, 1, 1, 0.85f);
        });
    }

    /// <summary>Rings spreading from the middle of the maze, as a drop meets the water.</summary>
    public static SceneObject WaterDrop(RectTransform canvas)
    {
        var fx = UiFactory.CreateRect(canvas, "Fx_WaterDrop", new Vector2(10, 10));
        fx.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(10, 10));
        return Burst(fx, Sprites.Ripple, 5, new Vector2(200, 200), p =>
        {
            p._areaMin = new Vector2(-20, -20);
            p._areaMax = new Vector2(20, 20);
            // With no velocity and no sway a ring stays where it starts, and only _grow makes it
            // spread.
            p._velocityMin = Vector2.Zero;
            p._velocityMax = Vector2.Zero;
            p._lifeMin = 1.1f;
            p._lifeMax = 1.4f;
            p._scaleMin = 0.3f;
            p._scaleMax = 0.4f;
            p._grow = 14f;
            p._spread = 0.7f;
            p._sway = 0;
            p._color = new Color(0.8f, 0.95f, 1f, 0.7f);
        });
    }

    /// <summary>Golden sparkles thrown out round the result stars.</summary>
    public static SceneObject ClearSparkles(SceneObject anchor)
    {
        // The anchor must carry a RectTransform, as the exclamation mark checks nothing. Being its
        // child, the effect moves with the anchor and shows only while the anchor is active.
        var parent = anchor.GetComponent<RectTransform>()!;
        var fx = UiFactory.CreateRect(parent, "Fx_Clear", new Vector2(10, 10));
        fx.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        return Burst(fx, Sprites.Sparkle, 30, new Vector2(72, 72), p =>
        {
            p._areaMin = new Vector2(-330, -90);
            p._areaMax = new Vector2(330, 110);
            p._velocityMin = new Vector2(-260, -120);
            p._velocityMax = new Vector2(260, 320);
            p._lifeMin = 0.7f;
            p._lifeMax = 1.5f;
            p._scaleMin = 0.35f;
            p._scaleMax = 1.0f;
            p._spread = 1.3f;
            // Negative, so the sparkles shrink as they age, where the bubbles and rings grow.
            p._grow = -0.4f;
            p._sway = 6;
            p._color = Palette.GoldLight;
        });
    }

    /// <summary>
    /// The tutorial overlay: a caption and one swiping hand per step, each pointing the step's way from the fish.
    /// </summary>
    public static (SceneObject Overlay, SceneObject?[] Hands) Tutorial(RectTransform canvas, int[] steps, SceneObject fish)
    {
        var overlay = FullScreen(canvas, "TutorialUi");
        var pill = UiFactory.CreateImage(overlay, "CaptionPill", new Color(0.02f, 0.08f, 0.18f, 0.7f), new Vector2(900, 110), 55);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -296), new Vector2(900, 100));
        var caption = Text(pill.RectTransform, "Tx_Tutorial", "Swipe the way the hand shows", 44, new Vector2(840, 84));
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 84));

        // Runs parallel to steps: hands[k] belongs to steps[k]. An empty steps array gives an
        // empty result and an overlay with only the caption.
        var hands = new SceneObject?[steps.Length];
        for (var k = 0; k < steps.Length; k++)
        {
            var hand = Picture(overlay, "Hand_" + k, Sprites.Hand, new Vector2(170, 170));
            var rect = hand.RectTransform;
            // Both anchors are at the overlay's bottom left corner, so the hand's position is
            // counted from there and not from the middle.
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.SizeDelta = new Vector2(170, 170);

            // The fingertip is the hand's anchor point.
            rect.Pivot = new Vector2(0.44f, 0.83f);
            var arrow = Picture(rect, "Arrow", Sprites.BigArrow(steps[k]), new Vector2(120, 120), new Color(1f, 0.85f, 0.4f, 0.95f));
            // The arrow sits 150 along the step's direction from the middle of the hand picture,
            // and as its child it travels with the hand.
            arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), SwipeHand.DirectionVector(steps[k]) * 150, new Vector2(120, 120));
            // A lambda captures the loop variable itself, not its value. With three steps, one
            // that ran after the loop would see k as 3 and read past the array; this local keeps
            // each hand's own direction.
            var step = steps[k];
            hand.Object.AddComponent<SwipeHand>(h =>
            {
                h._direction = step;
                h._follow = fish;
            });
            // Each hand is off on its own as well as through the overlay, so showing a step takes
            // both: the overlay active and that one hand active.
            hand.Object.SetActive(false);
            hands[k] = hand.Object;
        }

        overlay.Object.SetActive(false);
        return (overlay.Object, hands);
    }

    /// <summary>
    /// Makes a fixed set of count pictures up front, so replaying the effect creates none. The tune
    /// callback sets only what it names; CameraBubbles, for example, leaves _sway at the
    /// component's default.
    /// </summary>
    private static SceneObject Burst(RectTransform fx, Texture picture, int count, Vector2 size, Action<UiParticles> tune)
    {
        var particles = new Image?[count];
        for (var i = 0; i < count; i++)
        {
            var image = Picture(fx, "P" + i, picture, size);
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            // Fully transparent, so no picture shows at the origin before UiParticles gives it a
            // colour.
            image.Color = Color.Clear;
            particles[i] = image;
        }

        fx.Object.AddComponent<UiParticles>(p =>
        {
            p._particles = particles;
            tune(p);
        });
        // Switched off only after the component has its pictures and settings, so the first
        // activation finds both.
        fx.Object.SetActive(false);
        return fx.Object;
    }
}
