/*
 * Turns a pointer position into a fraction of the slider's rectangle, the fraction into a value,
 * and the value into anchors for the fill and the handle. Pointer input and the value and limit
 * setters all end in Set, which limits and rounds the value, lays out the children and then tells
 * listeners if asked. UpdateVisuals reads the stored value back through NormalizedValue, so it has
 * to run after a change to the value, the limits or the direction.
 */
using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// A value between MinValue and MaxValue, set by pressing or dragging along the slider's rectangle. The
/// FillRect is stretched from the start to the value and the HandleRect sits at the value (both are
/// children laid out by the slider). Value-changed listeners get the new value.
/// </summary>
public sealed class Slider : Selectable, IUiDragHandler
{
    [NotCopied]
    private readonly UiEvent<float> _onValueChanged = new();

    private float _minValue;
    private float _maxValue = 1;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // The present value is fitted to the new limits, and listeners hear of it if it
            // changes. Set the limits before Value: with the default maximum of 1, assigning 50
            // first would store 1.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at MinValue and 1 at MaxValue.</summary>
    public float NormalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Limits in reverse order also work:
        // from 10 to 0, a value of 2.5 gives 0.75.
        get => _maxValue == _minValue ? 0 : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0, 1);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0, 1));
    }

    bool IUiDragHandler.DragsAtOnce => true;

    bool IUiDragHandler.CanDrag => Interactable && IsActiveAndEnabled;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// The value jumps to the pointer as soon as the drag begins, wherever the handle was.
    /// </summary>
    void IUiDragHandler.BeginDrag(Vector2 canvasPoint) => SetFromPointer(canvasPoint);

    void IUiDragHandler.Drag(Vector2 canvasPoint) => SetFromPointer(canvasPoint);

    void IUiDragHandler.EndDrag(Vector2 canvasPoint)
    {
    }

    protected internal override void OnEnabled()
    {
        UpdateVisuals();
        base.OnEnabled();
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var rect = RectTransform.Rect;
        var local = RectTransform.CanvasToLocal(canvasPoint);
        // The fraction is measured from the edge where the value starts. In a rectangle from -100
        // to 100, a local X of 50 gives 0.75 left to right and 0.25 right to left. A rectangle
        // without size gives 0, and NormalizedValue clamps points outside it.
        var along = Direction switch
        {
            SliderDirection.LeftToRight => rect.Width <= 0 ? 0 : (local.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => rect.Width <= 0 ? 0 : (rect.XMax - local.X) / rect.Width,
            SliderDirection.BottomToTop => rect.Height <= 0 ? 0 : (local.Y - rect.Y) / rect.Height,
            _ => rect.Height <= 0 ? 0 : (rect.YMax - local.Y) / rect.Height,
        };
        NormalizedValue = along;
    }

    private void Set(float value, bool notify)
    {
        // The limits are sorted because Math.Clamp throws when its lower bound exceeds its upper
        // one.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // MathF.Round takes halves to the even neighbour, so 0.5 becomes 0 and 1.5 becomes 2.
            clamped = MathF.Round(clamped);
        }

        // The children are laid out even when the value stays the same, because a limit may have
        // moved: 5 of 10 sits halfway, 5 of 20 at a quarter.
        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            _onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            // A reversed fill grows from the far end: at 0.25 it spans 0.75 to 1 rather than 0 to
            // 0.25.
            var from = reversed ? 1 - t : 0;
            var to = reversed ? 1 : t;
            if (vertical)
            {
                fill.SetAnchors(new Vector2(0, from), new Vector2(1, to));
            }
            else
            {
                fill.SetAnchors(new Vector2(from, 0), new Vector2(to, 1));
            }
        }

        if (_handleRect is { IsDestroyed: false } handle)
        {
            // Both anchors share this coordinate along the slider, which pins the handle to one
            // point, while across it they span the full size.
            var at = reversed ? 1 - t : t;
            if (vertical)
            {
                handle.SetAnchors(new Vector2(0, at), new Vector2(1, at));
            }
            else
            {
                handle.SetAnchors(new Vector2(at, 0), new Vector2(at, 1));
            }
        }
    }
}
