using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// One engine's reading of the first gamepad: button edges, and the d-pad and left stick as one push per
/// direction (the stick must come back near the centre before it pushes again).
/// </summary>
internal sealed class GamepadReader
{
    private const float PushAt = 0.6f;
    private const float ReleaseBelow = 0.35f;

    private readonly bool[] _held = new bool[GamepadState.ButtonCount];
    private readonly bool[] _wasHeld = new bool[GamepadState.ButtonCount];
    private bool _stickOut;
    private int _stickPush = -1;

    public bool Connected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public bool GetButton(GamepadButton button) => _held[(int)button];

    public bool GetButtonDown(GamepadButton button) => _held[(int)button] && !_wasHeld[(int)button];

    /// <summary>The direction pushed this frame on the d-pad or the stick (0 up, 1 right, 2 down, 3 left), or -1.</summary>
    public int DirectionDown
    {
        get
        {
            for (var d = 0; d < 4; d++)
            {
                if (GetButtonDown((GamepadButton)d))
                {
                    return d;
                }
            }

            return _stickPush;
        }
    }

    public void Update(GamepadState state)
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(state.Held, _held, _held.Length);
        Connected = state.Connected;
        LeftStick = state.LeftStick;

        _stickPush = -1;
        var length = LeftStick.Length();
        if (!_stickOut && length >= PushAt)
        {
            _stickOut = true;
            _stickPush = MathF.Abs(LeftStick.X) > MathF.Abs(LeftStick.Y) ? (LeftStick.X > 0 ? 1 : 3) : (LeftStick.Y > 0 ? 0 : 2);
        }
        else if (_stickOut && length < ReleaseBelow)
        {
            _stickOut = false;
        }
    }
}
