using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.UI;

/// <summary>
/// Routes touch 0 to the UI controls and draws the canvases. A press goes to the topmost object under it that
/// takes presses (later siblings lie over earlier ones, higher canvas sort orders over lower; subtrees under a
/// canvas group that does not block raycasts, or at alpha 0, are skipped). The control it belongs to sees the
/// press; a drag goes to the nearest slider or scroll view above it, and a scroll view takes over a press
/// once it has moved past DragThreshold, so a drag that starts on a button scrolls instead of clicking.
/// </summary>
public static class UiSystem
{
    /// <summary>How far (canvas units) a press moves before a scroll view takes it over.</summary>
    public const float DragThreshold = 24;

    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> Ordered = new();
    private static readonly List<ScrollView> ScrollViews = new();
    private static readonly UiDrawContext DrawContext = new();
    private static int _registrations;
    private static bool _pointerOverUi;
    private static bool _touchStartedOnUi;
    private static Selectable? _press;
    private static IUiDragHandler? _pendingDrag;
    private static IUiDragHandler? _drag;
    private static Canvas? _pressCanvas;
    private static Vector2 _pressPoint;
    private static Selectable? _hover;
    private static TextInput? _focused;

    /// <summary>
    /// Whether the pointer belongs to the UI this frame: while touch 0 is held, whether its press began on a UI
    /// object that takes presses; otherwise whether the mouse is over one. Swipe input ignores such presses.
    /// </summary>
    public static bool IsPointerOverUi => _pointerOverUi;

    /// <summary>The text field being edited, if any.</summary>
    public static TextInput? FocusedInput => _focused;

    /// <summary>The topmost UI object that takes presses at a screen point (window pixels, origin bottom left).</summary>
    public static SceneObject? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        return Raycast(screenPoint, out var hit) ? hit.Object : null;
    }

    internal static int Register(Canvas canvas)
    {
        if (!Canvases.Contains(canvas))
        {
            Canvases.Add(canvas);
        }

        return ++_registrations;
    }

    internal static void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    internal static void Register(ScrollView view)
    {
        if (!ScrollViews.Contains(view))
        {
            ScrollViews.Add(view);
        }
    }

    internal static void Unregister(ScrollView view) => ScrollViews.Remove(view);

    internal static void SetFocus(TextInput input)
    {
        if (_focused is not null && _focused != input)
        {
            _focused.Unfocus();
        }

        _focused = input;
        Input.KeyboardCaptured = true;
    }

    internal static void ClearFocus(TextInput input)
    {
        if (_focused == input)
        {
            _focused = null;
        }
    }

    internal static void ProcessInput()
    {
        SortCanvases();
        DropDeadControls();

        // The keyboard stays captured for the whole frame in which editing ends, so the Escape or Enter that
        // ended it does not also reach the game.
        Input.KeyboardCaptured = _focused is not null;

        Vector2 pointer;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            pointer = touch.Position;
            HandleTouch(touch);
            _pointerOverUi = _touchStartedOnUi;
            SetHover(null);
        }
        else
        {
            CancelPress();
            _touchStartedOnUi = false;
            pointer = Input.MousePosition;
            var over = Raycast(pointer, out var hit);
            _pointerOverUi = over;
            SetHover(over ? FindUp<Selectable>(hit.Object) : null);
        }

        if (Input.MouseWheel != 0 && Raycast(Input.MousePosition, out var wheelHit) && FindUp<ScrollView>(wheelHit.Object) is { } wheelView)
        {
            wheelView.ScrollByWheel(Input.MouseWheel);
        }

        _focused?.ProcessKeyboard();
        if (_focused is not null)
        {
            Input.KeyboardCaptured = true;
        }

        var deltaTime = GameTime.UnscaledDelta;
        for (var i = 0; i < ScrollViews.Count; i++)
        {
            ScrollViews[i].Step(deltaTime);
        }

        NotifyScrollViews();
    }

    internal static void Draw(IGraphics graphics)
    {
        // Code that moved scroll content during the frame is told before the content is drawn.
        NotifyScrollViews();
        SortCanvases();
        for (var i = 0; i < Ordered.Count; i++)
        {
            var canvas = Ordered[i];
            if (!canvas.IsRoot)
            {
                continue;
            }

            var fit = CanvasFit.For(canvas.ReferenceWidth, canvas.ReferenceHeight, graphics.Width, graphics.Height);
            var area = canvas.RectTransform.WorldRect;
            DrawContext.Begin(graphics, fit, area);
            try
            {
                DrawNode(canvas.Transform, 1f);
            }
            finally
            {
                DrawContext.End();
            }
        }
    }

    internal static void Reset()
    {
        Canvases.Clear();
        Ordered.Clear();
        ScrollViews.Clear();
        _registrations = 0;
        _pointerOverUi = false;
        _touchStartedOnUi = false;
        _press = null;
        _pendingDrag = null;
        _drag = null;
        _pressCanvas = null;
        _hover = null;
        _focused = null;
    }

    // ---- pointer ----

    private static void HandleTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(touch.Position);
                break;
            default:
                Release(touch.Position, touch.Phase == TouchPhase.Ended);
                break;
        }
    }

    private static void Press(Vector2 screenPoint)
    {
        CancelPress();
        var over = Raycast(screenPoint, out var hit);
        _touchStartedOnUi = over;
        if (_focused is not null && (!over || FindUp<TextInput>(hit.Object) != _focused))
        {
            _focused.Unfocus();
        }

        if (!over)
        {
            return;
        }

        _pressCanvas = hit.Canvas;
        _pressPoint = hit.CanvasPoint;
        var selectable = FindUp<Selectable>(hit.Object);
        if (selectable is not null && selectable.Interactable && hit.Interactable)
        {
            _press = selectable;
            selectable.SetPressed(true);
            selectable.PointerDown(hit.CanvasPoint);
        }

        var drag = FindDragHandler(hit.Object, hit.Interactable);
        if (drag is ScrollView view)
        {
            // A press catches content that is still coasting.
            view.StopMovement();
        }

        if (drag is { DragsAtOnce: true })
        {
            _drag = drag;
            drag.BeginDrag(hit.CanvasPoint);
        }
        else
        {
            _pendingDrag = drag;
        }
    }

    private static void Move(Vector2 screenPoint)
    {
        if (_pressCanvas is null)
        {
            return;
        }

        var point = _pressCanvas.ScreenToCanvas(screenPoint);
        if (_drag is null && _pendingDrag is not null && Vector2.Distance(point, _pressPoint) > DragThreshold)
        {
            // The scroll takes over: the control under the press is not clicked.
            if (_press is not null && !ReferenceEquals(_press, _pendingDrag))
            {
                _press.SetPressed(false);
                _press = null;
            }

            _drag = _pendingDrag;
            _pendingDrag = null;
            _drag.BeginDrag(_pressPoint);
        }

        _drag?.Drag(point);
        if (_press is not null && _drag is null)
        {
            _press.SetPressed(SelectableAt(screenPoint) == _press);
        }
    }

    private static void Release(Vector2 screenPoint, bool ended)
    {
        if (_pressCanvas is not null)
        {
            var point = _pressCanvas.ScreenToCanvas(screenPoint);
            _drag?.EndDrag(point);
            if (_press is not null)
            {
                var press = _press;
                var inside = ended && _drag is null && SelectableAt(screenPoint) == press;
                press.SetPressed(false);
                _press = null;
                if (inside)
                {
                    press.Click();
                }
            }
        }

        _press = null;
        _drag = null;
        _pendingDrag = null;
        _pressCanvas = null;
    }

    private static void CancelPress()
    {
        _press?.SetPressed(false);
        if (_drag is not null && _pressCanvas is not null)
        {
            _drag.EndDrag(_pressPoint);
        }

        _press = null;
        _drag = null;
        _pendingDrag = null;
        _pressCanvas = null;
    }

    private static Selectable? SelectableAt(Vector2 screenPoint) =>
        Raycast(screenPoint, out var hit) && hit.Interactable ? FindUp<Selectable>(hit.Object) : null;

    private static void SetHover(Selectable? selectable)
    {
        if (selectable is { Interactable: false })
        {
            selectable = null;
        }

        if (_hover == selectable)
        {
            return;
        }

        _hover?.SetHovered(false);
        _hover = selectable;
        _hover?.SetHovered(true);
    }

    private static void DropDeadControls()
    {
        if (_press is { IsActiveAndEnabled: false })
        {
            _press.SetPressed(false);
            _press = null;
        }

        if (_drag is Component { IsActiveAndEnabled: false })
        {
            _drag = null;
        }

        if (_pendingDrag is Component { IsActiveAndEnabled: false })
        {
            _pendingDrag = null;
        }

        if (_hover is { IsActiveAndEnabled: false })
        {
            _hover = null;
        }

        if (_focused is { IsActiveAndEnabled: false })
        {
            _focused.Unfocus();
            _focused = null;
        }
    }

    private static void NotifyScrollViews()
    {
        for (var i = 0; i < ScrollViews.Count; i++)
        {
            ScrollViews[i].NotifyIfMoved();
        }
    }

    private static T? FindUp<T>(SceneObject start)
        where T : Component
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && match.IsActiveAndEnabled)
                {
                    return match;
                }
            }
        }

        return null;
    }

    private static IUiDragHandler? FindDragHandler(SceneObject start, bool interactable)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiDragHandler handler and Component { IsActiveAndEnabled: true } && handler.CanDrag &&
                    (interactable || handler is ScrollView))
                {
                    return handler;
                }
            }
        }

        return null;
    }

    // ---- canvases ----

    /// <summary>Fills Ordered with the canvases from the bottom to the top (sort order, then age).</summary>
    private static void SortCanvases()
    {
        Ordered.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            var at = Ordered.Count;
            while (at > 0 && IsAbove(Ordered[at - 1], canvas))
            {
                at--;
            }

            Ordered.Insert(at, canvas);
        }
    }

    private static bool IsAbove(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Registration > b.Registration;

    private static bool Raycast(Vector2 screenPoint, out UiHit hit)
    {
        for (var i = Ordered.Count - 1; i >= 0; i--)
        {
            var canvas = Ordered[i];
            if (!canvas.IsRoot)
            {
                continue;
            }

            var point = canvas.ScreenToCanvas(screenPoint);
            var area = canvas.RectTransform.WorldRect;
            if (!area.Contains(point))
            {
                continue;
            }

            SceneObject? found = null;
            var interactable = true;
            HitNode(canvas.Transform, point, area, 1f, true, ref found, ref interactable);
            if (found is not null)
            {
                hit = new UiHit(found, canvas, point, interactable);
                return true;
            }
        }

        hit = default;
        return false;
    }

    private static void HitNode(Transform node, Vector2 point, UiRect clip, float alpha, bool interactable, ref SceneObject? found, ref bool foundInteractable)
    {
        var obj = node.Object;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        RectTransform? rect = null;
        var blocks = false;
        var clips = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    if (!group.BlocksRaycasts || alpha <= 0)
                    {
                        return;
                    }

                    interactable &= group.Interactable;
                    break;
                case RectClip { IsActiveAndEnabled: true }:
                    clips = true;
                    break;
                case IUiRaycastTarget target when components[i].IsActiveAndEnabled && target.BlocksPointer:
                    blocks = true;
                    break;
            }
        }

        if (rect is not null)
        {
            var world = rect.WorldRect;
            if (blocks && clip.Contains(point) && world.Contains(point))
            {
                found = obj;
                foundInteractable = interactable;
            }

            if (clips)
            {
                clip = clip.Intersect(world);
                if (clip.IsEmpty)
                {
                    return;
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitNode(children[i], point, clip, alpha, interactable, ref found, ref foundInteractable);
        }
    }

    private static void DrawNode(Transform node, float alpha)
    {
        var obj = node.Object;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        RectTransform? rect = null;
        var clips = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case RectClip { IsActiveAndEnabled: true }:
                    clips = true;
                    break;
            }
        }

        if (alpha <= 0)
        {
            return;
        }

        var pushed = false;
        if (rect is not null)
        {
            var world = rect.WorldRect;
            if (world.Overlaps(DrawContext.Clip))
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is IUiGraphic graphic && components[i].IsActiveAndEnabled)
                    {
                        try
                        {
                            graphic.Draw(DrawContext, world, alpha);
                        }
                        catch (Exception e)
                        {
                            Log.Error($"Drawing {components[i].GetType().Name} on '{obj.Name}' failed: {e}");
                        }
                    }
                }
            }

            if (clips)
            {
                if (!DrawContext.PushClip(world))
                {
                    return;
                }

                pushed = true;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], alpha);
        }

        if (pushed)
        {
            DrawContext.PopClip();
        }
    }
}
