using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>
/// "Signed in as …": a pill that drifts in, stays a moment and fades away. It takes no presses and outlives a
/// scene change, since the first sign-in happens while the first scene starts. It shows in the scene's notice
/// room (<see cref="NoticeRoom"/>), so it never lies over what a play scene shows the player; where a scene has
/// none, at the top. Other short desktop notices (where a screenshot went) use the same pill.
/// </summary>
internal sealed class SignedInToast : Component
{
    public const string ObjectName = "Overlay_SignedIn";
    public const float SlideSeconds = 0.3f;
    public const float HoldSeconds = 2.4f;
    private const float Width = 820;
    private const float Height = 124;

    /// <summary>The gap kept to the top edge where a scene has no notice room.</summary>
    private const float TopInset = 48;

    /// <summary>How far the pill travels as it comes and goes.</summary>
    private const float Drift = 48;

    private RectTransform? _pill;
    private CanvasGroup? _group;
    private RectTransform? _room;
    private float _elapsed;
    private float _hold = HoldSeconds;

    public static SceneObject Show(string playerName) =>
        Show(playerName.Length > 0 ? playerName[..1] : "?", "Signed in as " + playerName, HoldSeconds);

    public static SceneObject Show(string initial, string message, float holdSeconds)
    {
        var canvas = OverlayParts.CreateCanvas(ObjectName, OverlayLook.ToastOrder, survivesSceneChange: true);
        var group = canvas.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        var pill = UiFactory.CreateImage(canvas.RectTransform, "Pill", Palette.PanelTop, new Vector2(Width, Height), Height / 2);
        pill.GradientBottom = Palette.PanelBottom;
        pill.ShadowColor = Palette.Shadow;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(Width, Height));

        var badge = OverlayParts.CreateBadge(pill.RectTransform, "Badge", initial, 84, Palette.ButtonTop, Palette.ButtonBottom, Palette.TextOnButton);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(84, 84));

        var text = OverlayParts.CreateText(pill.RectTransform, "Message", message, 40, Palette.Text, TextAlignment.Left);
        text.RectTransform.StretchToParent(128, 0, 40, 0);
        text.Wrap = true;

        var toast = canvas.Object.AddComponent<SignedInToast>();
        toast._pill = pill.RectTransform;
        toast._group = group;
        toast._hold = holdSeconds;
        toast.Place(0);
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

        // 0 = not there yet (or gone), 1 = fully in.
        var shown = _elapsed < SlideSeconds ? _elapsed / SlideSeconds
            : _elapsed > SlideSeconds + _hold ? (total - _elapsed) / SlideSeconds
            : 1;
        Place(1 - ((1 - shown) * (1 - shown)));
    }

    /// <summary>
    /// Puts the pill in the current scene's notice room, or at the top without one, <paramref name="shown"/> of
    /// the way in: it comes from the nearer edge of the screen and fades in as it comes.
    /// </summary>
    private void Place(float shown)
    {
        if (_pill is null)
        {
            return;
        }

        // Looked up again once the room it found has gone with its scene.
        if (_room is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            _room = SceneObject.Find(NoticeRoom.ObjectName)?.GetComponent<RectTransform>();
        }

        Vector2 at;
        float from;
        if (_room is { } room)
        {
            var area = room.WorldRect;
            _pill.SizeDelta = new Vector2(MathF.Min(Width, area.Width), Height);
            at = area.Center - (_pill.SizeDelta / 2);
            from = area.Center.Y > Canvas.DesignHeight / 2 ? 1 : -1;
        }
        else
        {
            _pill.SizeDelta = new Vector2(Width, Height);
            at = new Vector2((Canvas.DesignWidth - Width) / 2, Canvas.DesignHeight - TopInset - Height);
            from = 1;
        }

        _pill.AnchoredPosition = at + new Vector2(0, from * (1 - shown) * Drift);
        if (_group is not null)
        {
            _group.Alpha = shown;
        }
    }
}
