using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// An on/off control. A click flips it (inside a group, see <see cref="ToggleGroup"/>). Its looks: the
/// Checkmark object shows while on; a Knob slides to the right end when on and the left end when off; the
/// target graphic takes OnColor or OffColor when they are set. Value-changed listeners get the new state.
/// </summary>
public sealed class Toggle : Selectable
{
    [NotCopied]
    private readonly UiEvent<bool> _onValueChanged = new();

    [NotCopied]
    private ToggleGroup? _registeredGroup;

    private bool _isOn;
    private ToggleGroup? _group;
    private SceneObject? _checkmark;
    private RectTransform? _knob;
    private Color? _onColor;
    private Color? _offColor;
    private float _knobInset = 8;

    public UiEvent<bool> OnValueChanged => _onValueChanged;

    public SceneObject? Checkmark
    {
        get => _checkmark;
        set => SetLook(ref _checkmark, value);
    }

    public RectTransform? Knob
    {
        get => _knob;
        set => SetLook(ref _knob, value);
    }

    /// <summary>Gap in canvas units between the knob and the end it rests at.</summary>
    public float KnobInset
    {
        get => _knobInset;
        set => SetLook(ref _knobInset, value);
    }

    public Color? OnColor
    {
        get => _onColor;
        set => SetLook(ref _onColor, value);
    }

    public Color? OffColor
    {
        get => _offColor;
        set => SetLook(ref _offColor, value);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group = value;
            if (IsActiveAndEnabled)
            {
                Register();
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    protected internal override void OnEnabled()
    {
        Register();
        UpdateLooks();
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        _registeredGroup?.Remove(this);
        _registeredGroup = null;
        base.OnDisabled();
    }

    protected override Color StateTint()
    {
        var tint = base.StateTint();
        var state = _isOn ? _onColor : _offColor;
        return state is { } color ? tint * color : tint;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value)
        {
            _group?.TurnedOn(this);
        }

        UpdateLooks();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void SetLook<T>(ref T field, T value)
    {
        field = value;
        UpdateLooks();
    }

    private void Register()
    {
        if (_registeredGroup == _group)
        {
            return;
        }

        _registeredGroup?.Remove(this);
        _registeredGroup = _group;
        _group?.Add(this);
    }

    private void UpdateLooks()
    {
        _checkmark?.SetActive(_isOn);
        if (_knob is { IsDestroyed: false } knob)
        {
            var end = _isOn ? 1f : 0f;
            knob.SetAnchors(new Vector2(end, 0.5f), new Vector2(end, 0.5f));
            knob.Pivot = new Vector2(end, 0.5f);
            knob.AnchoredPosition = new Vector2(_isOn ? -_knobInset : _knobInset, 0);
        }

        ApplyTint();
    }
}
