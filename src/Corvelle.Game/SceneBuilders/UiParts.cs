using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>The small pieces the play scene's interface is laid out from, in the game's look.</summary>
internal static class UiParts
{
    public static RectTransform FullScreen(RectTransform parent, string name)
    {
        var rect = UiFactory.CreateRect(parent, name, Vector2.Zero);
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A full-screen dimming layer that also keeps presses from reaching what is under it.</summary>
    public static Image Shade(RectTransform parent, string name)
    {
        var shade = UiFactory.CreateImage(parent, name, Palette.Shade, Vector2.Zero);
        shade.RectTransform.StretchToParent();
        return shade;
    }

    public static Image Picture(RectTransform parent, string name, Texture texture, Vector2 size, Color? tint = null)
    {
        var image = UiFactory.CreateImage(parent, name, tint ?? Color.White, size);
        image.Texture = texture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(RectTransform parent, string name, string text, float size, Vector2 box, FontStyle style = FontStyle.Regular)
    {
        var label = UiFactory.CreateLabel(parent, text, size, name);
        label.RectTransform.SizeDelta = box;
        label.Style = style;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>
    /// A wide captioned button with an icon before the caption; clicks play the button sound of the scene's
    /// manager (<paramref name="sound"/>, the stage play scene's by default).
    /// </summary>
    public static Button WideButton(RectTransform parent, string name, string caption, Texture icon, Action onClick, bool warm = false, Type? sound = null)
    {
        var button = UiFactory.CreateButton(parent, caption, name);
        var rect = button.RectTransform;
        if (warm)
        {
            Warm(button);
        }

        var glyph = Picture(rect, "Icon", icon, new Vector2(64, 64), Palette.TextOnButton);
        glyph.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(64, 64));
        if (rect.Transform.Find("Text")?.Object.GetComponent<RectTransform>() is { } text)
        {
            text.StretchToParent(120, 8, 40, 8);
        }

        Wire(button, onClick, sound);
        return button;
    }

    /// <summary>The warm colours of the button that leads on.</summary>
    public static void Warm(Button button)
    {
        if (button.TargetGraphic is { } image)
        {
            image.Color = new Color(1f, 0.74f, 0.36f);
            image.GradientBottom = new Color(0.96f, 0.48f, 0.16f);
        }
    }

    /// <summary>A round button showing only an icon.</summary>
    public static Button RoundButton(RectTransform parent, string name, Texture icon, float size, Action onClick, Color? top = null, Color? bottom = null,
        Type? sound = null)
    {
        var image = UiFactory.CreateImage(parent, name, top ?? Palette.ButtonTop, new Vector2(size, size), size / 2);
        image.GradientBottom = bottom ?? Palette.ButtonBottom;
        image.ShadowColor = Palette.Shadow;
        image.OutlineColor = new Color(1, 1, 1, 0.35f);
        image.OutlineWidth = 4;
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        var glyph = Picture(image.RectTransform, "Icon", icon, new Vector2(size * 0.56f, size * 0.56f));
        glyph.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        Wire(button, onClick, sound);
        return button;
    }

    /// <summary>The round button that shares the screen as it is; the sharing lives on the button's object.</summary>
    public static Button ShareButton(RectTransform parent, float size, Type? sound = null)
    {
        ShareScreenShot? share = null;
        var button = RoundButton(parent, "Bn_Share", Sprites.IconShare, size, () => share?.ButtonShare(), sound: sound);

        // Long enough that a double click shares once, short enough that a second share is not refused.
        share = button.Object.AddComponent<ShareScreenShot>(s => s._holdSeconds = 1f);
        return button;
    }

    /// <summary>
    /// Keys and the gamepad move a gold ring between the controls; it is drawn just above the ringed control's
    /// canvas, under the loading cover.
    /// </summary>
    public static FocusNavigator FocusRing()
    {
        var canvas = UiFactory.CreateCanvas("Canvas_Focus", 1).RectTransform;
        var ring = UiFactory.CreateImage(canvas, "FocusRing", Color.Clear, Vector2.Zero, 44);
        ring.RaycastTarget = false;
        ring.OutlineColor = Palette.GoldLight;
        ring.OutlineWidth = 8;
        ring.Object.SetActive(false);
        return new SceneObject("FocusNavigator").AddComponent<FocusNavigator>(f => f.Ring = ring.RectTransform);
    }

    /// <summary>Marks the room of the canvas where the platform's short notices may show (<see cref="Platform.NoticeRoom"/>).</summary>
    public static RectTransform NoticeRoom(RectTransform canvas, UiRect room)
    {
        var rect = UiFactory.CreateRect(canvas, Platform.NoticeRoom.ObjectName, room.Size);
        rect.Place(Vector2.Zero, room.Min, room.Size);
        return rect;
    }

    /// <summary>The button of that object name under <paramref name="root"/>, shown or not.</summary>
    public static Button? ButtonNamed(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Find(b => b.Name == name);

    /// <summary>Pops in from small each time its object is shown.</summary>
    public static void PopIn(SceneObject target, float from = 0.6f, float duration = 0.35f, float delay = 0)
    {
        target.AddComponent<TweenPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.Add(TweenSettings.Scale(new Vector3(from, from, 1), Vector3.One, duration) with { Ease = Ease.OutBack, Delay = delay });
        });
        target.AddComponent<AutoTween>();
    }

    /// <summary>Breathes gently for as long as it is shown.</summary>
    public static void Pulse(SceneObject target, float amount = 1.08f, float period = 0.6f)
    {
        target.AddComponent<TweenPlayer>(p =>
            p.Add(TweenSettings.Scale(Vector3.One, new Vector3(amount, amount, 1), period) with
            {
                Ease = Ease.InOutSine,
                Loops = -1,
                LoopType = LoopType.Yoyo,
            }));
    }

    private static void Wire(Button button, Action onClick, Type? sound)
    {
        button.AddListener(onClick);
        button.Object.AddComponent(sound ?? typeof(BnSound_Play));
    }
}
