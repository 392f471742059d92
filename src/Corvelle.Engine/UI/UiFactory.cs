using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.UI;

/// <summary>
/// Builds UI objects with the finished look of <see cref="UiStyle"/>. Each method returns the main
/// component; its object sits under the parent, centred, at a sensible size that the caller then places.
/// </summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas of the design size.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare rectangle under parent.</summary>
    public static RectTransform CreateRect(RectTransform parent, string name, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    public static Image CreateImage(RectTransform parent, string name, Color color, Vector2 size, float cornerRadius = 0)
    {
        var image = CreateRect(parent, name, size).Object.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image CreatePanel(RectTransform parent, string name = "Panel", float width = 920, float height = 1100)
    {
        var panel = CreateImage(parent, name, UiStyle.PanelTop, new Vector2(width, height), UiStyle.PanelRadius);
        panel.GradientBottom = UiStyle.PanelBottom;
        panel.ShadowColor = UiStyle.Shadow;
        panel.ShadowOffset = new Vector2(0, -14);
        return panel;
    }

    public static Label CreateLabel(RectTransform parent, string text, float fontSize = UiStyle.BodySize, string name = "Label")
    {
        var rect = CreateRect(parent, name, new Vector2(800, fontSize * 1.6f));
        var label = rect.Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = UiStyle.Text;
        label.ShadowColor = UiStyle.TextShadow;
        return label;
    }

    /// <summary>A large rounded button with its caption in a child label named "Text".</summary>
    public static Button CreateButton(RectTransform parent, string caption, string name = "Button")
    {
        var rect = CreateRect(parent, name, new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight));
        var image = rect.Object.AddComponent<Image>();
        image.Color = UiStyle.ButtonTop;
        image.GradientBottom = UiStyle.ButtonBottom;
        image.CornerRadius = UiStyle.ButtonRadius;
        image.ShadowColor = UiStyle.Shadow;
        var button = rect.Object.AddComponent<Button>();
        button.TargetGraphic = image;

        var label = CreateLabel(rect, caption, UiStyle.ButtonTextSize, "Text");
        label.RectTransform.StretchToParent(24, 8, 24, 8);
        label.Color = UiStyle.TextOnButton;
        label.Style = FontStyle.Bold;
        label.ShadowColor = Color.Clear;
        label.AutoShrink = true;
        return button;
    }

    /// <summary>An on/off switch: a rounded track that turns accent-coloured when on, with a sliding knob.</summary>
    public static Toggle CreateToggle(RectTransform parent, string name = "Toggle", bool isOn = false)
    {
        var rect = CreateRect(parent, name, new Vector2(176, 96));
        var track = rect.Object.AddComponent<Image>();
        track.CornerRadius = 48;
        track.ShadowColor = UiStyle.Shadow;
        track.ShadowOffset = new Vector2(0, -4);
        var knob = CreateImage(rect, "Knob", UiStyle.Knob, new Vector2(76, 76), 38);
        knob.RaycastTarget = false;
        var toggle = rect.Object.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Knob = knob.RectTransform;
        toggle.KnobInset = 10;
        toggle.OnColor = UiStyle.Accent;
        toggle.OffColor = UiStyle.TrackOff;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a dark rounded track, a fill in the button colours and a round knob.</summary>
    public static Slider CreateSlider(RectTransform parent, string name = "Slider", float min = 0, float max = 1, float value = 0)
    {
        var rect = CreateRect(parent, name, new Vector2(720, 96));
        var track = CreateImage(rect, "Track", UiStyle.Track, Vector2.Zero, 18);
        track.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        track.RectTransform.SizeDelta = new Vector2(0, 36);
        track.RaycastTarget = false;

        var fill = CreateImage(track.RectTransform, "Fill", UiStyle.ButtonTop, Vector2.Zero, 18);
        fill.GradientBottom = UiStyle.ButtonBottom;
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero;

        var handle = CreateImage(rect, "Handle", UiStyle.Knob, new Vector2(84, 0), 42);
        handle.ShadowColor = UiStyle.Shadow;
        handle.ShadowOffset = new Vector2(0, -5);
        handle.RaycastTarget = false;
        handle.RectTransform.SizeDelta = new Vector2(84, -12);

        var slider = rect.Object.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A rounded dark field with its text and placeholder labels.</summary>
    public static TextInput CreateTextInput(RectTransform parent, string placeholder = "", string name = "TextInput")
    {
        var rect = CreateRect(parent, name, new Vector2(720, 120));
        var field = rect.Object.AddComponent<Image>();
        field.Color = UiStyle.Field;
        field.CornerRadius = UiStyle.FieldRadius;

        var text = CreateLabel(rect, "", UiStyle.BodySize, "Text");
        text.RectTransform.StretchToParent(32, 0, 32, 0);
        text.Alignment = TextAlignment.Left;
        text.ShadowColor = Color.Clear;

        var hint = CreateLabel(rect, placeholder, UiStyle.BodySize, "Placeholder");
        hint.RectTransform.StretchToParent(32, 0, 32, 0);
        hint.Alignment = TextAlignment.Left;
        hint.Color = UiStyle.TextMuted;
        hint.ShadowColor = Color.Clear;

        var input = rect.Object.AddComponent<TextInput>();
        input.TargetGraphic = field;
        input.TextLabel = text;
        input.PlaceholderLabel = hint;
        input.Placeholder = placeholder;
        input.CaretColor = UiStyle.Accent;
        input.FocusOutlineColor = UiStyle.Accent;
        input.NormalColor = new Color(0.72f, 0.76f, 0.82f);
        input.HoverColor = new Color(0.82f, 0.86f, 0.9f);
        input.FocusedColor = Color.White;
        return input;
    }

    /// <summary>
    /// A scroll view that clips to its own rectangle, with a child "Content" anchored to its top edge and
    /// as wide as the view (vertical) or to its left edge and as tall as the view (horizontal only).
    /// </summary>
    public static ScrollView CreateScrollView(RectTransform parent, string name = "ScrollView", bool vertical = true, bool horizontal = false)
    {
        var rect = CreateRect(parent, name, new Vector2(920, 1200));
        var content = CreateRect(rect, "Content", Vector2.Zero);
        if (vertical)
        {
            content.StretchAcrossTop(rect.SizeDelta.Y);
        }
        else
        {
            content.Pivot = new Vector2(0, 0.5f);
            content.SetAnchors(Vector2.Zero, new Vector2(0, 1));
            content.SizeDelta = new Vector2(rect.SizeDelta.X, 0);
        }

        var view = rect.Object.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        return view;
    }
}
