using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// "Signed in as …": a pill that slides down from the top, stays a moment and slides away. It takes no
/// presses and outlives a scene change, since the first sign-in happens while the first scene starts.
/// Other short desktop notices (where a screenshot went) use the same pill.
/// </summary>
internal sealed class SignedInToast : Component
{
    public const string ObjectName = "Overlay_SignedIn";
    public const float SlideSeconds = 0.3f;
    public const float HoldSeconds = 2.4f;
    private const float Height = 124;

    private RectTransform? _pill;
    private float _elapsed;
    private float _hold = HoldSeconds;

    public static SceneObject Show(string playerName) =>
        Show(playerName.Length > 0 ? playerName[..1] : "?", "Signed in as " + playerName, HoldSeconds);

    public static SceneObject Show(string initial, string message, float holdSeconds)
    {
        var canvas = OverlayParts.CreateCanvas(ObjectName, OverlayLook.ToastOrder, survivesSceneChange: true);
        var pill = UiFactory.CreateImage(canvas.RectTransform, "Pill", Palette.PanelTop, new Vector2(820, Height), Height / 2);
        pill.GradientBottom = Palette.PanelBottom;
        pill.ShadowColor = Palette.Shadow;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, Height), new Vector2(820, Height));

        var badge = OverlayParts.CreateBadge(pill.RectTransform, "Badge", initial, 84, Palette.ButtonTop, Palette.ButtonBottom, Palette.TextOnButton);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(84, 84));

        var text = OverlayParts.CreateText(pill.RectTransform, "Message", message, 40, Palette.Text, TextAlignment.Left);
        text.RectTransform.StretchToParent(128, 0, 40, 0);
        text.Wrap = true;

        var toast = canvas.Object.AddComponent<SignedInToast>();
        toast._pill = pill.RectTransform;
        toast._hold = holdSeconds;
        return canvas.Object;
    }

    protected override void OnUpdate()
    {
        if (_pill is null)
        {
            return;
        }

        _elapsed += GameTime.UnscaledDelta;
        var total = (SlideSeconds * 2) + _hold;
        if (_elapsed >= total)
        {
            Object.Destroy();
            return;
        }

        // 0 = hidden above the top edge, 1 = fully down.
        var shown = _elapsed < SlideSeconds ? _elapsed / SlideSeconds
            : _elapsed > SlideSeconds + _hold ? (total - _elapsed) / SlideSeconds
            : 1;
        var eased = 1 - ((1 - shown) * (1 - shown));
        _pill.AnchoredPosition = new Vector2(0, Height - (eased * (Height + 48)));
    }
}
