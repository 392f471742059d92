using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (origin bottom left, y up).
/// The anchors are fractions of the parent's rectangle; where both anchors of an axis coincide, SizeDelta is
/// the size on that axis, otherwise it is added to the span between them. AnchoredPosition places the pivot
/// relative to the anchor point (the anchors' span sampled at the pivot).
/// The object's Transform local position is an extra offset of the pivot and its local scale scales the
/// rectangle about the pivot (both in the parent's units), so position and scale tweens animate UI too;
/// rotation is not applied to UI.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    [NotCopied]
    private bool _dirty = true;

    [NotCopied]
    private int _version;

    [NotCopied]
    private bool _resolved;

    [NotCopied]
    private Transform? _parentTransformSeen;

    [NotCopied]
    private RectTransform? _parent;

    [NotCopied]
    private Canvas? _rootCanvas;

    [NotCopied]
    private int _parentVersionSeen;

    [NotCopied]
    private Vector2 _rootSizeSeen;

    [NotCopied]
    private Vector3 _localPositionSeen;

    [NotCopied]
    private Vector3 _localScaleSeen;

    [NotCopied]
    private Vector2 _size;

    [NotCopied]
    private Vector2 _worldScale = Vector2.One;

    [NotCopied]
    private UiRect _worldRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The lower left corner relative to the anchors' lower left corner.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta = _sizeDelta - change;
            AnchoredPosition = _anchoredPosition + (change * (Vector2.One - _pivot));
        }
    }

    /// <summary>The upper right corner relative to the anchors' upper right corner.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta = _sizeDelta + change;
            AnchoredPosition = _anchoredPosition + (change * _pivot);
        }
    }

    /// <summary>The rectangle in its own units relative to its pivot (unscaled).</summary>
    public UiRect Rect
    {
        get
        {
            EnsureLayout();
            return new UiRect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The rectangle on the canvas, with every scale down the hierarchy applied.</summary>
    public UiRect WorldRect
    {
        get
        {
            EnsureLayout();
            return _worldRect;
        }
    }

    /// <summary>Canvas units per unit of this rectangle's own space.</summary>
    public Vector2 WorldScale
    {
        get
        {
            EnsureLayout();
            return _worldScale;
        }
    }

    /// <summary>The nearest rectangle above this one, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            Resolve();
            return _parent;
        }
    }

    /// <summary>The canvas at the root of this object's tree, if there is one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.Parent is null)
                {
                    return t.Object.GetComponent<Canvas>();
                }
            }

            return null;
        }
    }

    /// <summary>Bumped each time the rectangle is recomputed; lets dependants cache what they derive from it.</summary>
    internal int Version
    {
        get
        {
            EnsureLayout();
            return _version;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Makes the rectangle this size whatever its anchors, keeping the anchors and pivot.</summary>
    public void SetSize(Vector2 size)
    {
        var span = ParentSize() * (_anchorMax - _anchorMin);
        SizeDelta = size - span;
    }

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    /// <summary>Fills the parent's rectangle, less the given insets.</summary>
    public void StretchToParent(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        var sizeDelta = new Vector2(-left - right, -bottom - top);
        SizeDelta = sizeDelta;
        AnchoredPosition = new Vector2(left, bottom) + (sizeDelta * _pivot);
    }

    /// <summary>Fills the parent's width at a fixed height, pinned to its top edge (pivot on that edge).</summary>
    public void StretchAcrossTop(float height, float inset = 0)
    {
        Pivot = new Vector2(0.5f, 1);
        SetAnchors(new Vector2(0, 1), Vector2.One);
        SizeDelta = new Vector2(-2 * inset, height);
        AnchoredPosition = new Vector2(0, -inset);
    }

    /// <summary>Anchors and pivots at the same fraction of the parent, then sets position and size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        SetAnchors(anchor, anchor);
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>A point on the canvas in this rectangle's own units relative to its pivot.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        EnsureLayout();
        var pivotWorld = _worldRect.Min + (_pivot * _worldRect.Size);
        return new Vector2(
            _worldScale.X == 0 ? 0 : (canvasPoint.X - pivotWorld.X) / _worldScale.X,
            _worldScale.Y == 0 ? 0 : (canvasPoint.Y - pivotWorld.Y) / _worldScale.Y);
    }

    /// <summary>Whether a screen point (window pixels, origin bottom left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var canvas = Canvas;
        return canvas is not null && WorldRect.Contains(canvas.ScreenToCanvas(screenPoint));
    }

    /// <summary>Looks up the parent rectangle and the root canvas again (after a canvas is added).</summary>
    internal void Invalidate()
    {
        _resolved = false;
        _dirty = true;
    }

    internal void EnsureLayout()
    {
        Resolve();
        var dirty = _dirty;
        Vector2 parentSize;
        Vector2 parentScale;
        Vector2 parentMin;
        if (_parent is not null)
        {
            _parent.EnsureLayout();
            dirty |= _parent._version != _parentVersionSeen;
            parentSize = _parent._size;
            parentScale = _parent._worldScale;
            parentMin = _parent._worldRect.Min;
        }
        else
        {
            parentSize = _rootCanvas is null ? Vector2.Zero : new Vector2(_rootCanvas.ReferenceWidth, _rootCanvas.ReferenceHeight);
            dirty |= parentSize != _rootSizeSeen;
            parentScale = Vector2.One;
            parentMin = Vector2.Zero;
        }

        var transform = Object.Transform;
        var localPosition = transform.LocalPosition;
        var localScale = transform.LocalScale;
        dirty |= localPosition != _localPositionSeen || localScale != _localScaleSeen;
        if (!dirty)
        {
            return;
        }

        _dirty = false;
        _parentVersionSeen = _parent?._version ?? 0;
        _rootSizeSeen = _parent is null ? parentSize : default;
        _localPositionSeen = localPosition;
        _localScaleSeen = localScale;
        _version++;

        if (_parent is null && _rootCanvas is not null)
        {
            // A canvas root is the whole design area, whatever its own fields say.
            _size = parentSize;
            _worldScale = Vector2.One;
            _worldRect = new UiRect(0, 0, parentSize.X, parentSize.Y);
            return;
        }

        _size = (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        var pivotInParent = (parentSize * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot))) + _anchoredPosition +
                            new Vector2(localPosition.X, localPosition.Y);
        _worldScale = parentScale * new Vector2(localScale.X, localScale.Y);
        var pivotWorld = parentMin + (pivotInParent * parentScale);
        var worldSize = _size * _worldScale;
        _worldRect = new UiRect(pivotWorld.X - (_pivot.X * worldSize.X), pivotWorld.Y - (_pivot.Y * worldSize.Y), worldSize.X, worldSize.Y);
    }

    private Vector2 ParentSize()
    {
        Resolve();
        if (_parent is not null)
        {
            _parent.EnsureLayout();
            return _parent._size;
        }

        return _rootCanvas is null ? Vector2.Zero : new Vector2(_rootCanvas.ReferenceWidth, _rootCanvas.ReferenceHeight);
    }

    private void Resolve()
    {
        var parentTransform = Object.Transform.Parent;
        if (_resolved && parentTransform == _parentTransformSeen && _parent is not { IsDestroyed: true } &&
            _rootCanvas is not { IsDestroyed: true })
        {
            return;
        }

        _resolved = true;
        _parentTransformSeen = parentTransform;
        _parent = null;
        for (var t = parentTransform; t is not null; t = t.Parent)
        {
            _parent = t.Object.GetComponent<RectTransform>();
            if (_parent is not null)
            {
                break;
            }
        }

        _rootCanvas = _parent is null && parentTransform is null ? Object.GetComponent<Canvas>() : null;
        _dirty = true;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _dirty = true;
    }
}
