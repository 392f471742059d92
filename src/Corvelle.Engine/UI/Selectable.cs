using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// Base of the controls that take presses. The target graphic (by default the Image on the same object) is
/// tinted for the control's state: normal, hovered by the mouse, pressed, disabled. The whole rectangle of
/// the object takes presses, with or without an image.
/// </summary>
public abstract class Selectable : UiComponent, IUiRaycastTarget
{
    private bool _interactable = true;

    [NotCopied]
    private bool _pressed;

    [NotCopied]
    private bool _hovered;

    public Image? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }

            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.93f, 0.97f, 1f);

    public Color PressedColor { get; set; } = new(0.74f, 0.82f, 0.9f);

    public Color DisabledColor { get; set; } = new(0.72f, 0.74f, 0.8f, 0.55f);

    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    bool IUiRaycastTarget.BlocksPointer => true;

    internal void SetPressed(bool pressed)
    {
        if (_pressed == pressed)
        {
            return;
        }

        _pressed = pressed;
        ApplyTint();
    }

    internal void SetHovered(bool hovered)
    {
        if (_hovered == hovered)
        {
            return;
        }

        _hovered = hovered;
        ApplyTint();
    }

    /// <summary>The pointer went down on this control (canvas units).</summary>
    internal virtual void PointerDown(Vector2 canvasPoint)
    {
    }

    /// <summary>A press and a release on this control, without a drag in between.</summary>
    internal virtual void Click()
    {
    }

    protected internal override void OnCreated()
    {
        TargetGraphic ??= Object.GetComponent<Image>();
        ApplyTint();
    }

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        _pressed = false;
        _hovered = false;
        ApplyTint();
    }

    /// <summary>The tint for the current state; controls with their own looks add to it.</summary>
    protected virtual Color StateTint()
    {
        if (!_interactable)
        {
            return DisabledColor;
        }

        if (_pressed)
        {
            return PressedColor;
        }

        return _hovered ? HoverColor : NormalColor;
    }

    protected void ApplyTint()
    {
        if (TargetGraphic is { IsDestroyed: false } graphic)
        {
            graphic.Tint = StateTint();
        }
    }
}
