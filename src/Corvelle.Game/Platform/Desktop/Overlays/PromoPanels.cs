/*
 * Draws promotions, each on a canvas of its own that outlives scene changes, and answers a
 * PromoPanel through which the caller shows, hides or destroys it. CreateBanner builds a strip or
 * a card and leaves it hidden, while ShowInterstitial builds a full-screen advert that is visible
 * at once. The interstitial then runs by itself: a PromoInterstitialPanel on its canvas counts
 * down, reveals the Close button and reports the closing. Colours and pictures come from PromoArt
 * by the promotion's kind, and draw orders from OverlayLook.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// Draws the promotions with the engine's UI: a strip across the bottom, a 300 × 250 card at the top
/// (in the phone's density-independent units, 2.6 canvas units each) and a full-screen interstitial.
/// </summary>
public sealed class PromoPanels : IPromoPanels
{
    public const string BottomBannerName = "Promo_Banner_Bottom";
    public const string TopBannerName = "Promo_Banner_Top";
    public const string InterstitialName = "Promo_Interstitial";

    /// <summary>Canvas units per density-independent unit of a phone about 415 units wide.</summary>
    public const float UnitScale = 2.6f;

    /// <summary>A smart banner on a phone held upright is 50 units high.</summary>
    public static readonly Vector2 StripSize = new(Canvas.DesignWidth, 50 * UnitScale);

    /// <summary>
    /// Comes to 780 × 650 canvas units; the offsets in BuildRectangle are fixed numbers chosen
    /// within that size, so they do not follow a change here.
    /// </summary>
    public static readonly Vector2 RectangleSize = new(300 * UnitScale, 250 * UnitScale);

    /// <summary>
    /// The position picks the name and the edge, and the size picks the layout; a size other than
    /// MediumRectangle becomes a strip. The banner stays hidden until the caller uses
    /// SetVisible(true).
    /// </summary>
    public IPromoPanel CreateBanner(AdSize size, AdPosition position, Promotion promotion)
    {
        var name = position == AdPosition.Top ? TopBannerName : BottomBannerName;
        // The advert controller lives across scenes and makes its banners once, so they must live as long.
        var canvas = OverlayParts.CreateCanvas(name, OverlayLook.BannerOrder, survivesSceneChange: true);
        // The anchor is the middle of the top or bottom edge; both builders place their panel
        // there with no offset, so it sits against that edge.
        var anchor = position == AdPosition.Top ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        if (size == AdSize.MediumRectangle)
        {
            BuildRectangle(canvas.RectTransform, anchor, promotion);
        }
        else
        {
            BuildStrip(canvas.RectTransform, anchor, promotion);
        }

        // Hidden only after its parts are built, so creating a banner ahead of time shows nothing.
        canvas.Object.SetActive(false);
        return new PromoPanel(canvas.Object);
    }

    /// <summary>
    /// The closed action runs once, when the player closes the advert by button or back key.
    /// Destroying the returned panel removes the canvas without running it.
    /// </summary>
    public IPromoPanel ShowInterstitial(Promotion promotion, float closableAfter, Action closed)
    {
        var canvas = OverlayParts.CreateCanvas(InterstitialName, OverlayLook.InterstitialOrder, survivesSceneChange: true);
        var root = canvas.RectTransform;
        var (top, bottom) = PromoArt.Colours(promotion.Kind);
        OverlayParts.CreateBackdrop(root, top, bottom);

        var tag = Tag(root);
        // Place sets the size along with the position, so the tag's own size is passed back to
        // keep it.
        tag.RectTransform.Place(new Vector2(0, 1), new Vector2(48, -64), tag.RectTransform.SizeDelta);

        var art = PromoArt.Build(root, promotion.Kind, 520);
        art.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 390), new Vector2(520, 520));

        var title = OverlayParts.CreateText(root, "Title", promotion.Title, 120, Palette.Text);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(960, 150));
        title.ShadowColor = Palette.TextShadow;
        title.Style = FontStyle.Bold;

        var line = OverlayParts.CreateText(root, "Line", promotion.Line, 60, Palette.Accent);
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(960, 90));

        var detail = OverlayParts.CreateText(root, "Detail", promotion.Detail, UiStyle.BodySize, Palette.TextMuted);
        detail.Wrap = true;
        detail.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(820, 200));

        var where = OverlayParts.CreateText(root, "Where", "Find it in the lobby", UiStyle.SmallSize, Palette.Text.WithAlpha(0.7f));
        where.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -440), new Vector2(820, 60));

        var close = UiFactory.CreateButton(root, "Close", "Bn_Close");
        // Close and the countdown share the bottom middle of the screen. They do not collide
        // because the panel's Refresh activates one and deactivates the other.
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight));

        var countdown = OverlayParts.CreateText(root, "Countdown", "", UiStyle.SmallSize, Palette.TextMuted);
        countdown.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(820, 70));

        var panel = canvas.Object.AddComponent<PromoInterstitialPanel>();
        // Setup needs both parts built, and refreshes them at once so that neither shows wrongly
        // before the first update. A wait of 0 or less shows Close straight away; 2.4 seconds
        // starts the countdown at 3, as seconds are rounded up.
        panel.Setup(close, countdown, closableAfter, closed);
        var back = canvas.Object.AddComponent<BackKeyTaker>();
        back.Layer = OverlayLook.InterstitialOrder;
        // Goes through the panel rather than straight to the button, as OverlayFrame does, because
        // the press must have no effect while Close is still hidden. The layer puts this taker at
        // 1000, above the 900 of the service's screens.
        back.Pressed = panel.Back;
        close.Object.AddComponent<SceneClickSound>();
        // The fade scales only a direct child named "Panel". This canvas has none, so the advert
        // fades in without growing.
        canvas.Object.AddComponent<OverlayFade>();
        return new PromoPanel(canvas.Object);
    }

    /// <summary>
    /// Has room for the title and line only; the promotion's Detail is not drawn on a strip.
    /// </summary>
    private static void BuildStrip(RectTransform root, Vector2 anchor, Promotion promotion)
    {
        var (top, bottom) = PromoArt.Colours(promotion.Kind);
        var strip = UiFactory.CreateImage(root, "Panel", top, StripSize);
        strip.GradientBottom = bottom;
        strip.RectTransform.Place(anchor, Vector2.Zero, StripSize);
        var rect = strip.RectTransform;

        // A thin bright line along the strip's top, marking it off from what lies behind.
        var edge = UiFactory.CreateImage(rect, "Edge", Palette.ButtonTop.WithAlpha(0.55f), Vector2.Zero);
        edge.RaycastTarget = false;
        edge.RectTransform.StretchAcrossTop(4);

        var art = PromoArt.Build(rect, promotion.Kind, 100);
        art.Place(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(100, 100));

        // Both text lines begin at 150, clear of the art, which is 100 wide and starts at 26. They
        // sit above and below the strip's middle, at 24 and -28.
        var title = OverlayParts.CreateText(rect, "Title", promotion.Title, 44, Palette.Text, TextAlignment.Left);
        title.Style = FontStyle.Bold;
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 24), new Vector2(700, 58));

        var line = OverlayParts.CreateText(rect, "Line", promotion.Line, 34, Palette.TextMuted, TextAlignment.Left);
        line.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, -28), new Vector2(700, 48));

        var tag = Tag(rect);
        tag.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), tag.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The tag and art are placed from the card's top and the three texts from its bottom, so a
    /// change of the card's height widens or closes the gap between art and title.
    /// </summary>
    private static void BuildRectangle(RectTransform root, Vector2 anchor, Promotion promotion)
    {
        var (top, bottom) = PromoArt.Colours(promotion.Kind);
        var card = UiFactory.CreateImage(root, "Panel", top, RectangleSize, 24);
        card.GradientBottom = bottom;
        card.ShadowColor = Palette.Shadow;
        card.RectTransform.Place(anchor, Vector2.Zero, RectangleSize);
        var rect = card.RectTransform;

        var tag = Tag(rect);
        tag.RectTransform.Place(new Vector2(0, 1), new Vector2(26, -24), tag.RectTransform.SizeDelta);

        var art = PromoArt.Build(rect, promotion.Kind, 250);
        art.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(250, 250));

        var title = OverlayParts.CreateText(rect, "Title", promotion.Title, 72, Palette.Text);
        title.Style = FontStyle.Bold;
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(700, 90));

        var line = OverlayParts.CreateText(rect, "Line", promotion.Line, 42, Palette.Accent);
        line.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(700, 60));

        var detail = OverlayParts.CreateText(rect, "Detail", promotion.Detail, 32, Palette.TextMuted);
        // Wrapping lets the detail run over several lines inside its 680 × 100 box, where the
        // title and line above it are left at the label's default.
        detail.Wrap = true;
        detail.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(680, 100));
    }

    /// <summary>The small "From Corvelle" mark that tells a promotion from the game's own screens.</summary>
    private static Image Tag(RectTransform parent)
    {
        // The corner radius of 26 is half the height of 52, which makes the ends fully round. The
        // tag has a size but no place yet; each caller places it.
        var tag = UiFactory.CreateImage(parent, "Tag", Color.White.WithAlpha(0.16f), new Vector2(230, 52), 26);
        tag.RaycastTarget = false;
        var text = OverlayParts.CreateText(tag.RectTransform, "Text", "From Corvelle", 28, Palette.Text);
        // The inset of 12 at each side leaves 206 of the 230 units for the text, which CreateText
        // lets shrink to 60% of its size, from 28 down to 16.8.
        text.RectTransform.StretchToParent(12, 0, 12, 0);
        text.ShadowColor = Color.Clear;
        return tag;
    }
}
