using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// Input as the game reads it. The mouse plays touch 0; positions are window pixels, origin at the
/// bottom left, y up. On the desktop the arrow keys and WASD give the four directions; Escape is the
/// back key.
/// </summary>
public static class Input
{
    private static readonly bool[] Held = new bool[RawInput.KeyCount];
    private static readonly bool[] WasHeld = new bool[RawInput.KeyCount];
    private static readonly bool[] MouseNow = new bool[3];
    private static readonly bool[] MouseBefore = new bool[3];
    private static readonly List<int> Typed = new();
    private static Touch _touch;
    private static bool _hasTouch;
    private static Vector2 _lastMouse;

    public static Vector2 MousePosition { get; private set; }

    public static float MouseWheel { get; private set; }

    public static bool HasFocus { get; private set; } = true;

    /// <summary>Set by a focused text field: direction keys and the back key then belong to it.</summary>
    public static bool KeyboardCaptured { get; set; }

    public static int TouchCount => _hasTouch ? 1 : 0;

    public static IReadOnlyList<int> TypedCharacters => Typed;

    public static Touch GetTouch(int index) =>
        index == 0 && _hasTouch ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool GetKey(Key key) => Held[(int)key];

    public static bool GetKeyDown(Key key) => Held[(int)key] && !WasHeld[(int)key];

    public static bool GetKeyUp(Key key) => !Held[(int)key] && WasHeld[(int)key];

    public static bool GetMouseButton(int button) => MouseNow[button];

    public static bool GetMouseButtonDown(int button) => MouseNow[button] && !MouseBefore[button];

    public static bool GetMouseButtonUp(int button) => !MouseNow[button] && MouseBefore[button];

    /// <summary>True on the frame the back key (Escape, or the gamepad's B) goes down.</summary>
    public static bool BackPressed => !KeyboardCaptured && (GetKeyDown(Key.Escape) || Gamepad.GetButtonDown(GamepadButton.B));

    /// <summary>The direction pressed this frame (0 up, 1 right, 2 down, 3 left) on the keys or the gamepad, or -1.</summary>
    public static int DirectionDown
    {
        get
        {
            if (KeyboardCaptured)
            {
                return -1;
            }

            if (GetKeyDown(Key.Up) || GetKeyDown(Key.W))
            {
                return 0;
            }

            if (GetKeyDown(Key.Right) || GetKeyDown(Key.D))
            {
                return 1;
            }

            if (GetKeyDown(Key.Down) || GetKeyDown(Key.S))
            {
                return 2;
            }

            return GetKeyDown(Key.Left) || GetKeyDown(Key.A) ? 3 : Gamepad.DirectionDown;
        }
    }

    internal static void Update(RawInput raw, int screenHeight)
    {
        Array.Copy(Held, WasHeld, Held.Length);
        Array.Copy(raw.KeysHeld, Held, Held.Length);
        Array.Copy(MouseNow, MouseBefore, MouseNow.Length);
        Array.Copy(raw.MouseHeld, MouseNow, MouseNow.Length);
        MouseWheel = raw.Wheel;
        Gamepad.Update(raw.Gamepad);
        HasFocus = raw.HasFocus;
        Typed.Clear();
        Typed.AddRange(raw.TypedCharacters);

        var position = new Vector2(raw.MousePosition.X, screenHeight - raw.MousePosition.Y);
        MousePosition = position;

        var down = MouseNow[0];
        var before = MouseBefore[0];
        if (down && !before)
        {
            _touch = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            _hasTouch = true;
        }
        else if (down)
        {
            var delta = position - _lastMouse;
            _touch = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            _hasTouch = true;
        }
        else if (before)
        {
            _touch = new Touch(0, position, position - _lastMouse, TouchPhase.Ended);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }

        _lastMouse = position;
    }

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(MouseNow);
        Array.Clear(MouseBefore);
        Typed.Clear();
        Gamepad.Reset();
        _hasTouch = false;
        HasFocus = true;
        KeyboardCaptured = false;
        MousePosition = Vector2.Zero;
        MouseWheel = 0;
    }
}
