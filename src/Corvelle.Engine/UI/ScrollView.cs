using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// Moves its Content rectangle inside the Viewport (its own rectangle unless set; the viewport clips what it
/// shows) by dragging, with inertia after release and elastic ends, and by the mouse wheel. The normalised
/// position is 0 at the bottom and 1 at the top (vertical), 0 at the left and 1 at the right (horizontal).
/// Value-changed listeners get it whenever the content or the viewport moved in a frame, and once at the first
/// check after the view is shown: a move made by code while it was hidden, or in the frame it was switched on,
/// is told then.
/// </summary>
public sealed class ScrollView : UiComponent, IUiRaycastTarget, IUiDragHandler
{
    [NotCopied]
    private readonly UiEvent<Vector2> _onValueChanged = new();

    /// <summary>
    /// Step fills this in during a drag, and EndDrag leaves it alone so that the content can coast
    /// from it.
    /// </summary>
    [NotCopied]
    private Vector2 _velocity;

    [NotCopied]
    private bool _dragging;

    [NotCopied]
    private Vector2 _pointerStart;

    [NotCopied]
    private Vector2 _contentStart;

    /// <summary>
    /// Where the content stood at the end of the last Step, so that the next one can turn the
    /// distance dragged since then into a speed.
    /// </summary>
    [NotCopied]
    private Vector2 _previousPosition;

    // Off while the view is hidden: the first check after it is shown tells the listeners whatever it finds.
    [NotCopied]
    private bool _seen;

    [NotCopied]
    private UiRect _seenContent;

    [NotCopied]
    private UiRect _seenView;

    private RectTransform? _viewport;

    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        // A destroyed viewport counts as unset, so measurements fall back to this object's own
        // rectangle.
        get => _viewport is { IsDestroyed: false } viewport ? viewport : RectTransform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float WheelSensitivity { get; set; } = 120;

    /// <summary>Content speed in its parent's units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Reading can give values outside 0 to 1 while the content is past an end; writing clamps to
    /// that range.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    bool IUiRaycastTarget.BlocksPointer => true;

    bool IUiDragHandler.DragsAtOnce => false;

    bool IUiDragHandler.CanDrag => IsActiveAndEnabled && Content is not null && (Horizontal || Vertical);

    public void StopMovement() => _velocity = Vector2.Zero;

    void IUiDragHandler.BeginDrag(Vector2 canvasPoint)
    {
        if (Content is null)
        {
            return;
        }

        _dragging = true;
        _velocity = Vector2.Zero;
        // Both starting points are kept because Drag works from them afresh on each call. Adding
        // up small moves instead would apply the elastic resistance again to a position that
        // already includes it.
        _pointerStart = canvasPoint;
        _contentStart = Content.AnchoredPosition;
    }

    void IUiDragHandler.Drag(Vector2 canvasPoint)
    {
        // OnDisabled clears _dragging, so a drag that was cut short by disabling has no further
        // effect here.
        if (!_dragging || Content is not { } content)
        {
            return;
        }

        var scale = ContentParentScale();
        var position = _contentStart + ((canvasPoint - _pointerStart) / scale);
        // CalculateOffset adds its argument to where the content is now, so it gets the distance
        // from the current position, not from the start of the drag, converted to canvas units and
        // back.
        var offset = CalculateOffset((position - content.AnchoredPosition) * scale) / scale;
        // This puts the content exactly at its end; the elastic case below then lets part of the
        // overshoot back in.
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = Viewport.WorldRect.Size / scale;
            if (offset.X != 0)
            {
                // The offset points back inside, so subtracting a share of it moves the content
                // outwards again. Pulled 100 past the end of a 200 wide view, the content shows
                // about 43 past it.
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    void IUiDragHandler.EndDrag(Vector2 canvasPoint) => _dragging = false;

    /// <summary>Scrolls by mouse wheel notches (positive towards the top, or the left when only horizontal).</summary>
    public void ScrollByWheel(float notches)
    {
        if (Content is not { } content || notches == 0)
        {
            return;
        }

        _velocity = Vector2.Zero;
        var scale = ContentParentScale();
        // Dividing by the scale keeps the distance on the canvas the same: 2 notches at 120 with a
        // scale of 2 give 120 parent units, which cover 240 canvas units.
        var step = notches * WheelSensitivity / (Vertical ? scale.Y : scale.X);
        var position = content.AnchoredPosition;
        if (Vertical)
        {
            position.Y -= step;
        }
        else
        {
            position.X += step;
        }

        if (Movement != ScrollMovement.Unrestricted)
        {
            // The whole correction is applied, so the wheel stops at the ends even when Movement
            // is Elastic.
            position += CalculateOffset((position - content.AnchoredPosition) * scale) / scale;
        }

        SetContentPosition(position);
    }

    /// <summary>Coasts, springs back and tracks the drag speed; runs once per frame before updates.</summary>
    internal void Step(float deltaTime)
    {
        // A frame without elapsed time is skipped, since the speed measurement and SmoothDamp both
        // divide by deltaTime.
        if (Content is not { } content || deltaTime <= 0)
        {
            return;
        }

        var scale = ContentParentScale();
        var position = content.AnchoredPosition;
        if (!_dragging)
        {
            // A zero delta asks how far the content is past its ends right now, for example after
            // a drag or a change of size.
            var offset = CalculateOffset(Vector2.Zero) / scale;
            if (offset != Vector2.Zero || _velocity != Vector2.Zero)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    if (!Scrolls(axis))
                    {
                        continue;
                    }

                    var off = Get(offset, axis);
                    var speed = Get(_velocity, axis);
                    var at = Get(position, axis);
                    if (Movement == ScrollMovement.Elastic && off != 0)
                    {
                        // Closer than 0.01 units, it lands on the end exactly, so the spring does
                        // not go on with ever smaller moves.
                        if (MathF.Abs(off) < 0.01f)
                        {
                            at += off;
                            speed = 0;
                        }
                        else
                        {
                            at = SmoothDamp(at, at + off, ref speed, Elasticity, deltaTime);
                            if (MathF.Abs(speed) < 1)
                            {
                                speed = 0;
                            }
                        }
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to the elapsed time makes the slowdown independent of
                        // the frame rate: two steps of 0.5 s multiply to the same 0.135 as one
                        // step of 1 s.
                        speed *= MathF.Pow(DecelerationRate, deltaTime);
                        if (MathF.Abs(speed) < 1)
                        {
                            speed = 0;
                        }

                        at += speed * deltaTime;
                    }
                    else
                    {
                        speed = 0;
                    }

                    position = With(position, axis, at);
                    _velocity = With(_velocity, axis, speed);
                }

                // Clamped content has moved freely up to here, so it is brought back to its end in
                // one go. Only an axis that needed correcting loses its speed; the other keeps
                // coasting.
                if (Movement == ScrollMovement.Clamped)
                {
                    var clamp = CalculateOffset((position - content.AnchoredPosition) * scale) / scale;
                    position += clamp;
                    _velocity = new Vector2(clamp.X != 0 ? 0 : _velocity.X, clamp.Y != 0 ? 0 : _velocity.Y);
                }

                SetContentPosition(position);
            }
        }
        else if (Inertia)
        {
            // The measured speed is blended in to smooth out jitter: a 0.02 s frame takes over 20
            // percent of it, and one of 0.1 s or more takes all. Holding the pointer still before
            // release therefore lets the speed fade.
            var moved = (content.AnchoredPosition - _previousPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1, deltaTime * 10));
        }

        _previousPosition = content.AnchoredPosition;
    }

    /// <summary>Tells the listeners when the content or the viewport moved since the last check, or the view was shown since.</summary>
    internal void NotifyIfMoved()
    {
        if (Content is not { IsDestroyed: false } content)
        {
            return;
        }

        var contentRect = content.WorldRect;
        var viewRect = Viewport.WorldRect;
        if (_seen && contentRect == _seenContent && viewRect == _seenView)
        {
            return;
        }

        _seen = true;
        _seenContent = contentRect;
        _seenView = viewRect;
        _onValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void OnCreated()
    {
        var viewport = Viewport;
        if (viewport.Object.GetComponent<RectClip>() is null)
        {
            viewport.Object.AddComponent<RectClip>();
        }
    }

    protected internal override void OnEnabled()
    {
        Object.Engine.Ui.Register(this);
        _seen = false;
        _dragging = false;
        if (Content is not null)
        {
            // Starts the speed measurement from the present position, so a move made while
            // disabled is not taken for dragging.
            _previousPosition = Content.AnchoredPosition;
        }
    }

    protected internal override void OnDisabled()
    {
        Object.Engine.Ui.Unregister(this);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>How far past its ends the content would be after moving by delta (canvas units), to undo it.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var view = Viewport.WorldRect;
        var bounds = ContentBounds(view);
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // A left edge inside the view is corrected first, then a right edge. With a view from
            // 0 to 100 and content from 0 to 300, a delta of 20 puts the left edge at 20 and gives
            // an offset of -20.
            if (min.X > view.X)
            {
                offset.X = view.X - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.Y)
            {
                offset.Y = view.Y - min.Y;
            }
        }

        return offset;
    }

    /// <summary>The content's rectangle, grown about its pivot to the viewport's size where it is smaller.</summary>
    private UiRect ContentBounds(UiRect view)
    {
        var content = Content!;
        var rect = content.WorldRect;
        var pivot = content.Pivot;
        var x = rect.X;
        var y = rect.Y;
        var width = rect.Width;
        var height = rect.Height;
        // Growing about the pivot decides where small content rests. With a height of 40, a view
        // of 100 and pivot.Y of 1, all 60 extra units go below it, so the content settles at the
        // top.
        if (width < view.Width)
        {
            x -= (view.Width - width) * pivot.X;
            width = view.Width;
        }

        if (height < view.Height)
        {
            y -= (view.Height - height) * pivot.Y;
            height = view.Height;
        }

        return new UiRect(x, y, width, height);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0;
        }

        var view = Viewport.WorldRect;
        var bounds = ContentBounds(view);
        var hidden = Get(bounds.Size, axis) - Get(view.Size, axis);
        var viewMin = Get(view.Min, axis);
        var contentMin = Get(bounds.Min, axis);
        // With nothing hidden there is no range to divide by, so the answer is one end or the
        // other, with a small tolerance for rounding.
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1 : 0;
        }

        // With a view from 0 to 100 and content from -50 to 250, 200 units are hidden and 50 of
        // them lie before the view, which gives 0.25.
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is not { } content || float.IsNaN(value))
        {
            return;
        }

        value = Math.Clamp(value, 0, 1);
        var view = Viewport.WorldRect;
        var bounds = ContentBounds(view);
        var hidden = Get(bounds.Size, axis) - Get(view.Size, axis);
        // Inverts GetNormalized: 0.25 of 200 hidden units puts the content's start 50 before the
        // view's.
        var wantedMin = Get(view.Min, axis) - (value * hidden);
        var move = (wantedMin - Get(bounds.Min, axis)) / Get(ContentParentScale(), axis);
        if (MathF.Abs(move) < 1e-4f)
        {
            return;
        }

        // Written directly rather than through SetContentPosition, so it also works on an axis
        // that is switched off for scrolling. That axis loses its speed, or coasting would carry
        // the content off the position just set.
        content.AnchoredPosition = With(content.AnchoredPosition, axis, Get(content.AnchoredPosition, axis) + move);
        _velocity = With(_velocity, axis, 0);
    }

    /// <summary>
    /// Enforces Horizontal and Vertical for drags, the wheel and Step: a switched-off axis keeps
    /// its present coordinate, whatever the caller worked out. Content must not be null.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        content.AnchoredPosition = position;
    }

    private bool Scrolls(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>
    /// Callers divide by this, so a missing parent or a zero scale on an axis counts as 1.
    /// </summary>
    private Vector2 ContentParentScale()
    {
        var scale = Content?.ParentRect?.WorldScale ?? Vector2.One;
        return new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>
    /// The result keeps the sign of the overshoot and grows ever more slowly, approaching viewSize
    /// without reaching it, so the content cannot be pulled fully out of view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards target (game programming gems 4, 1.10).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A cheap approximation of e to the power -x. With a smoothTime of 0.1 and a step of 0.02,
        // x is 0.4 and the factor about 0.67; from rest at 0 towards 10, the first step reaches
        // about 0.62.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step reached or crossed the target from the side it started on. It then
        // stops there with zero velocity instead of swinging past.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }

        return output;
    }
}
