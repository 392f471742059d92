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
    private Image? _targetGraphic;
    private Color _normalColor = Color.White;
    private Color _hoverColor = new(0.93f, 0.97f, 1f);
    private Color _pressedColor = new(0.74f, 0.82f, 0.9f);
    private Color _disabledColor = new(0.72f, 0.74f, 0.8f, 0.55f);

    [NotCopied]
    private bool _pressed;

    [NotCopied]
    private bool _hovered;

    public Image? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            ApplyTint();
        }
    }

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

    public Color NormalColor
    {
        get => _normalColor;
        set => SetColor(ref _normalColor, value);
    }

    public Color HoverColor
    {
        get => _hoverColor;
        set => SetColor(ref _hoverColor, value);
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => SetColor(ref _pressedColor, value);
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => SetColor(ref _disabledColor, value);
    }

    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    bool IUiRaycastTarget.BlocksPointer => true;

    /// <summary>Whether a tap on the control's centre would reach it now: shown, and covered by nothing.</summary>
    internal bool IsReachable
    {
        get
        {
            if (!IsActiveAndEnabled || RectTransform.Canvas is not { } canvas)
            {
                return false;
            }

            var rect = RectTransform.WorldRect;
            var hit = UiSystem.HitTest(canvas.CanvasToScreen(rect.Min + (rect.Size / 2)));
            for (var o = hit; o is not null; o = o.Parent)
            {
                if (o == Object)
                {
                    return true;
                }
            }

            return false;
        }
    }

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
        _targetGraphic ??= Object.GetComponent<Image>();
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
            return _disabledColor;
        }

        if (_pressed)
        {
            return _pressedColor;
        }

        return _hovered ? _hoverColor : _normalColor;
    }

    protected void ApplyTint()
    {
        if (_targetGraphic is { IsDestroyed: false } graphic)
        {
            graphic.Tint = StateTint();
        }
    }

    private void SetColor(ref Color field, Color value)
    {
        field = value;
        ApplyTint();
    }
}
