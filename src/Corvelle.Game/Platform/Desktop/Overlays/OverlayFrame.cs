using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// A service screen's frame: backdrop, rounded panel, title and subtitle, a list area and a Close button.
/// The frame's root closes when the button is pressed, and the back key presses it.
/// </summary>
internal sealed class OverlayFrame
{
    public const float PanelWidth = 980;
    public const float PanelHeight = 1560;

    private OverlayFrame(Canvas canvas, Image panel, ScrollView list, Button close)
    {
        Canvas = canvas;
        Panel = panel;
        List = list;
        Close = close;
    }

    public Canvas Canvas { get; }

    public Image Panel { get; }

    public ScrollView List { get; }

    public Button Close { get; }

    /// <summary>The area between the header and the list, for a screen's own summary line.</summary>
    public const float HeaderHeight = 330;

    public static OverlayFrame Create(string name, string title, string subtitle)
    {
        var canvas = OverlayParts.CreateCanvas(name, OverlayLook.ScreenOrder, survivesSceneChange: false);
        var root = canvas.RectTransform;
        OverlayParts.CreateBackdrop(root, Palette.Dim);

        var panel = UiFactory.CreatePanel(root, "Panel", PanelWidth, PanelHeight);
        var panelRect = panel.RectTransform;

        var titleLabel = OverlayParts.CreateText(panelRect, "Title", title, UiStyle.TitleSize, Palette.Text);
        titleLabel.Style = FontStyle.Bold;
        titleLabel.RectTransform.StretchAcrossTop(110, 0);
        titleLabel.RectTransform.AnchoredPosition = new Vector2(0, -56);

        var subtitleLabel = OverlayParts.CreateText(panelRect, "Subtitle", subtitle, UiStyle.SmallSize, Palette.TextMuted);
        subtitleLabel.RectTransform.StretchAcrossTop(60, 0);
        subtitleLabel.RectTransform.AnchoredPosition = new Vector2(0, -166);

        var list = UiFactory.CreateScrollView(panelRect, "List");
        list.RectTransform.StretchToParent(UiStyle.Padding, 250, UiStyle.Padding, HeaderHeight);
        list.Content!.StretchAcrossTop(0);

        var close = UiFactory.CreateButton(panelRect, "Close", "Bn_Close");
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight));
        var frame = new OverlayFrame(canvas, panel, list, close);
        close.AddListener(() => canvas.Object.Destroy());

        // In front of the game's own back key, which must not reach the panel behind the screen.
        var back = canvas.Object.AddComponent<BackKeyTaker>();
        back.Layer = OverlayLook.ScreenOrder;
        back.Pressed = close.Invoke;

        canvas.Object.AddComponent<OverlayFade>();
        return frame;
    }

    /// <summary>The player's card under the subtitle: their name on the left, one line of the screen's own on the right.</summary>
    public void AddPlayerCard(string playerName, string labelName, string text, Color color)
    {
        var card = UiFactory.CreateImage(Panel.RectTransform, "PlayerCard", Palette.RowHighlight, Vector2.Zero, 28);
        card.RaycastTarget = false;
        card.RectTransform.StretchAcrossTop(84, UiStyle.Padding);
        card.RectTransform.AnchoredPosition = new Vector2(0, -228);

        var name = OverlayParts.CreateText(card.RectTransform, "Name", playerName, UiStyle.SmallSize, Palette.Text, TextAlignment.Left);
        name.RectTransform.StretchToParent(36, 0, 360, 0);

        var label = OverlayParts.CreateText(card.RectTransform, labelName, text, UiStyle.SmallSize, color, TextAlignment.Right);
        label.RectTransform.StretchToParent(300, 0, 36, 0);
    }
}
