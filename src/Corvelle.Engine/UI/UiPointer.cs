/*
 * Turns one touch, or the mouse when nothing touches, into press, drag, click and hover calls on
 * controls. Route passes touch 0 to Press, Move or Release by its phase; without a touch it
 * cancels any leftover press and tracks hover. The press, the two drag fields and the press canvas
 * describe one gesture: Press fills them, Move may turn the pending drag into the running one, and
 * Release or CancelPress clears them. DropDeadControls lets go of controls that were disabled or
 * deactivated in the meantime.
 */
using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// Routes touch 0 to the UI controls of one engine. A press goes to the topmost object under it that takes
/// presses; the control it belongs to sees the press; a drag goes to the nearest slider or scroll view above
/// it, and a scroll view takes over a press once it has moved past <see cref="UiSystem.DragThreshold"/>, so a
/// drag that starts on a button scrolls instead of clicking.
/// </summary>
internal sealed class UiPointer(UiState ui)
{
    /// <summary>
    /// Decided when the touch begins and kept until it is gone, so a finger that slides on or off a
    /// control does not change IsOverUi.
    /// </summary>
    private bool _touchStartedOnUi;
    private Selectable? _press;
    /// <summary>
    /// Handler waiting for the pointer to pass the threshold. At most one of this and _drag is set.
    /// </summary>
    private IUiDragHandler? _pendingDrag;
    private IUiDragHandler? _drag;
    private Canvas? _pressCanvas;
    /// <summary>
    /// In canvas units of _pressCanvas, like the points it is compared with in Move.
    /// </summary>
    private Vector2 _pressPoint;
    private Selectable? _hover;

    /// <summary>See <see cref="UiSystem.IsPointerOverUi"/>.</summary>
    public bool IsOverUi { get; private set; }

    /// <summary>Hands this frame's touch (or the free mouse) to the controls.</summary>
    public void Route()
    {
        var input = ui.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            HandleTouch(touch);
            IsOverUi = _touchStartedOnUi;
            SetHover(null);
        }
        else
        {
            // A press still held when no touch is left ends here without a click.
            CancelPress();
            _touchStartedOnUi = false;
            var over = ui.Raycast(input.MousePosition, out var hit);
            IsOverUi = over;
            SetHover(over ? FindUp<Selectable>(hit.Object) : null);
        }
    }

    public void DropDeadControls()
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
    }

    public static T? FindUp<T>(SceneObject start)
        where T : Component
    {
        // The start object is searched before its parents, so the nearest active match wins.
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

    private void HandleTouch(Touch touch)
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
            // Every other phase ends the press too, but only Ended can lead to a click.
            default:
                Release(touch.Position, touch.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void Press(Vector2 screenPoint)
    {
        CancelPress();
        var over = ui.Raycast(screenPoint, out var hit);
        _touchStartedOnUi = over;
        // Focus survives only a press that lands on the focused field or something inside it; a
        // press beside the UI also removes it.
        if (ui.Focused is { } focused && (!over || FindUp<TextInput>(hit.Object) != focused))
        {
            focused.Unfocus();
        }

        if (!over)
        {
            return;
        }

        _pressCanvas = hit.Canvas;
        _pressPoint = hit.CanvasPoint;
        var selectable = FindUp<Selectable>(hit.Object);
        // Two conditions must hold: the control's own flag, and the hit's, which carries what the
        // canvas groups above allow.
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

        // A handler that drags at once starts on the press itself; another waits in _pendingDrag
        // until Move sees enough distance.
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

    private void Move(Vector2 screenPoint)
    {
        // No canvas means the press did not land on the UI, so its moves are ignored.
        if (_pressCanvas is null)
        {
            return;
        }

        var point = _pressCanvas.ScreenToCanvas(screenPoint);
        if (_drag is null && _pendingDrag is not null && Vector2.Distance(point, _pressPoint) > UiSystem.DragThreshold)
        {
            // The scroll takes over: the control under the press is not clicked.
            if (_press is not null && !ReferenceEquals(_press, _pendingDrag))
            {
                _press.SetPressed(false);
                _press = null;
            }

            _drag = _pendingDrag;
            _pendingDrag = null;
            // The drag begins at the press point, and the Drag call below then brings it to the
            // current point, so the distance covered before the takeover counts.
            _drag.BeginDrag(_pressPoint);
        }

        _drag?.Drag(point);
        // Without a drag, the control looks pressed only while the pointer is over it: sliding off
        // releases it, sliding back presses it again.
        if (_press is not null && _drag is null)
        {
            _press.SetPressed(SelectableAt(screenPoint) == _press);
        }
    }

    private void Release(Vector2 screenPoint, bool ended)
    {
        if (_pressCanvas is not null)
        {
            var point = _pressCanvas.ScreenToCanvas(screenPoint);
            _drag?.EndDrag(point);
            if (_press is not null)
            {
                var press = _press;
                // Worked out while _drag is still set, because a press that became a drag must not
                // click.
                var inside = ended && _drag is null && SelectableAt(screenPoint) == press;
                press.SetPressed(false);
                // Cleared before Click, so listeners run with no press held.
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

    private void CancelPress()
    {
        _press?.SetPressed(false);
        // No current pointer position is known here, so the drag ends at the point where the press
        // began.
        if (_drag is not null && _pressCanvas is not null)
        {
            _drag.EndDrag(_pressPoint);
        }

        _press = null;
        _drag = null;
        _pendingDrag = null;
        _pressCanvas = null;
    }

    private Selectable? SelectableAt(Vector2 screenPoint) =>
        ui.Raycast(screenPoint, out var hit) && hit.Interactable ? FindUp<Selectable>(hit.Object) : null;

    private void SetHover(Selectable? selectable)
    {
        // A control that is not interactable counts as no hover, which also ends the hover of the
        // previous one.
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

    private static IUiDragHandler? FindDragHandler(SceneObject start, bool interactable)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // A handler that cannot drag now is passed over, so one further up can take the
                // drag. Under a hit that is not interactable just scroll views qualify, which
                // keeps greyed-out content scrollable.
                if (components[i] is IUiDragHandler handler and Component { IsActiveAndEnabled: true } && handler.CanDrag &&
                    (interactable || handler is ScrollView))
                {
                    return handler;
                }
            }
        }

        return null;
    }
}
