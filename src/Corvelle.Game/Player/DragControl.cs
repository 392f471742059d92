using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Rules;

namespace Corvelle.Game.Player;

/// <summary>
/// Turns the first finger's drag into a direction for the fish (0 up, 1 right, 2 down, 3 left), measured
/// from where the touch began, on every frame the finger moves. The fish takes one at its next step, only
/// if it waits then.
/// A drag that begins on a button of the interface never steers. On the desktop the arrow keys (and W A S D)
/// give the same four directions.
/// </summary>
public sealed class DragControl : Component
{
    public Vector2 _firstPressPos;

    public Vector2 _secondPressPos;

    public Vector2 _currentSwipe;

    /// <summary>Travel in pixels, on either axis, before a drag counts.</summary>
    public float _sensitivity = 5f;

    /// <summary>Reads touch 0 and reports a direction on each frame it moves; a press that began on the UI is the UI's.</summary>
    public void Swipe()
    {
        if (Input.TouchCount == 0 || UiSystem.IsPointerOverUi)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            _firstPressPos = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Moved)
        {
            _secondPressPos = touch.Position;
            CheckDirection();
        }
    }

    /// <summary>The dominant axis of the drag so far; a tie counts as horizontal.</summary>
    public void CheckDirection()
    {
        _currentSwipe = _secondPressPos - _firstPressPos;
        var dx = MathF.Abs(_currentSwipe.X);
        var dy = MathF.Abs(_currentSwipe.Y);
        if (dx < _sensitivity && dy < _sensitivity)
        {
            return;
        }

        int direction;
        if (dx >= dy)
        {
            direction = _firstPressPos.X <= _secondPressPos.X ? 1 : 3;
        }
        else
        {
            direction = _firstPressPos.Y <= _secondPressPos.Y ? 0 : 2;
        }

        SendMessageDirection(direction);
    }

    /// <summary>Hands the direction to the fish, which takes it at its next step (presses of one frame in order).</summary>
    public void SendMessageDirection(int _what)
    {
        if (Headings.TryFrom(_what, out var heading))
        {
            PlayerMoving.instance?.QueueSwipe(heading);
        }
    }

    protected override void OnUpdate()
    {
        Swipe();
        // Every press of the frame, also a tap that was over before the frame read the keyboard.
        var keys = Input.DirectionPresses;
        for (var i = 0; i < keys.Count; i++)
        {
            SendMessageDirection(keys[i]);
        }
    }
}
