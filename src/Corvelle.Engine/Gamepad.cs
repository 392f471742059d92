using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// The first gamepad as the game reads it: button edges, and the d-pad and left stick as one push per
/// direction (the stick must come back near the centre before it pushes again).
/// </summary>
public static class Gamepad
{
    private const float PushAt = 0.6f;
    private const float ReleaseBelow = 0.35f;

    private static readonly bool[] Held = new bool[GamepadState.ButtonCount];
    private static readonly bool[] WasHeld = new bool[GamepadState.ButtonCount];
    private static bool _stickOut;
    private static int _stickPush = -1;

    public static bool Connected { get; private set; }

    public static Vector2 LeftStick { get; private set; }

    public static bool GetButton(GamepadButton button) => Held[(int)button];

    public static bool GetButtonDown(GamepadButton button) => Held[(int)button] && !WasHeld[(int)button];

    /// <summary>The direction pushed this frame on the d-pad or the stick (0 up, 1 right, 2 down, 3 left), or -1.</summary>
    public static int DirectionDown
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

    internal static void Update(GamepadState state)
    {
        Array.Copy(Held, WasHeld, Held.Length);
        Array.Copy(state.Held, Held, Held.Length);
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

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(WasHeld);
        _stickOut = false;
        _stickPush = -1;
        Connected = false;
        LeftStick = Vector2.Zero;
    }
}
