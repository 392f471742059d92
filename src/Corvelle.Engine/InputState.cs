/*
 * Turns the raw snapshot a backend fills into the input one engine sees for a frame. Update shifts
 * the current key and mouse states into the "before" arrays, takes in the new ones, and then
 * derives presses, directions and a single touch played by the left mouse button. Mouse edges come
 * from comparing two snapshots, while key presses also come from the backend's queue, so quick
 * taps survive. Everything else reads what the last Update left, so Update should run once per
 * frame, before the queries.
 */
using System.Numerics;

namespace Corvelle.Engine;

/// <summary>One engine's input as of this frame: what <see cref="Input"/> shows for that engine.</summary>
internal sealed class InputState
{
    private readonly bool[] _held = new bool[RawInput.KeyCount];
    private readonly bool[] _wasHeld = new bool[RawInput.KeyCount];
    /// <summary>
    /// The same keys as _presses, indexed by code, so a lookup needs no scan and CollectPresses can
    /// tell what is already listed.
    /// </summary>
    private readonly bool[] _pressed = new bool[RawInput.KeyCount];
    private readonly bool[] _mouseNow = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly List<int> _typed = new();
    private readonly List<Key> _presses = new();
    private readonly List<int> _directions = new();
    private Touch _touch;
    private bool _hasTouch;
    /// <summary>
    /// In flipped coordinates, and stored on every Update, button down or not, so that deltas span
    /// exactly one update.
    /// </summary>
    private Vector2 _lastMouse;

    public GamepadReader Gamepad { get; } = new();

    public Vector2 MousePosition { get; private set; }

    public float MouseWheel { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool KeyboardCaptured { get; set; }

    public int TouchCount => _hasTouch ? 1 : 0;

    public IReadOnlyList<int> TypedCharacters => _typed;

    /// <summary>Every key press of this frame in order, a press that was also released within the frame included.</summary>
    public IReadOnlyList<Key> Presses => _presses;

    /// <summary>
    /// Capture only hides the directions; they are still collected, and show again if capture ends
    /// within the frame.
    /// </summary>
    public IReadOnlyList<int> Directions => KeyboardCaptured ? [] : _directions;

    /// <summary>
    /// A count rather than a flag: Escape tapped twice in one frame plus the gamepad's B gives 3.
    /// </summary>
    public int BackPresses
    {
        get
        {
            if (KeyboardCaptured)
            {
                return 0;
            }

            var n = 0;
            foreach (var key in _presses)
            {
                n += key == Key.Escape ? 1 : 0;
            }

            // The gamepad's B is the back key too.
            return n + (Gamepad.GetButtonDown(GamepadButton.B) ? 1 : 0);
        }
    }

    /// <summary>
    /// Throws unless the index is 0 and a touch exists, so check TouchCount first.
    /// </summary>
    public Touch GetTouch(int index) =>
        index == 0 && _hasTouch ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    /// <summary>
    /// The _pressed test catches a tap that began and ended between two updates: GetKeyDown and
    /// GetKeyUp are then both true while GetKey is false.
    /// </summary>
    public bool GetKeyUp(Key key) => !_held[(int)key] && (_wasHeld[(int)key] || _pressed[(int)key]);

    public bool GetMouseButton(int button) => _mouseNow[button];

    public bool GetMouseButtonDown(int button) => _mouseNow[button] && !_mouseBefore[button];

    public bool GetMouseButtonUp(int button) => !_mouseNow[button] && _mouseBefore[button];

    /// <param name="covered">The platform covers the game (<see cref="GameTime.Suspended"/>): it has no focus.</param>
    public void Update(RawInput raw, int screenHeight, bool covered = false)
    {
        // The old state must be saved before the new one overwrites it, or no edge would ever
        // show.
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(raw.KeysHeld, _held, _held.Length);
        Array.Copy(_mouseNow, _mouseBefore, _mouseNow.Length);
        Array.Copy(raw.MouseHeld, _mouseNow, _mouseNow.Length);
        MouseWheel = raw.Wheel;
        HasFocus = raw.HasFocus && !covered;
        _typed.Clear();
        _typed.AddRange(raw.TypedCharacters);
        // Has to come before CollectPresses, which reads the gamepad's direction for this frame.
        Gamepad.Update(raw.Gamepad);
        CollectPresses(raw.KeysPressed);

        // Raw y grows downwards from the top: with a height of 960, a raw y of 100 becomes 860.
        var position = new Vector2(raw.MousePosition.X, screenHeight - raw.MousePosition.Y);
        MousePosition = position;

        var down = _mouseNow[0];
        var before = _mouseBefore[0];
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
            // The touch outlives the button by one update, so that the game can see Ended; the
            // next update without a press removes it.
            _touch = new Touch(0, position, position - _lastMouse, TouchPhase.Ended);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }

        _lastMouse = position;
    }

    /// <summary>
    /// The presses the backend queued (a tap shorter than a frame is only there), then any key that went down
    /// without being queued (a backend that reports only what is held).
    /// </summary>
    private void CollectPresses(List<int> queued)
    {
        Array.Clear(_pressed);
        _presses.Clear();
        foreach (var code in queued)
        {
            // Codes outside the table would overrun _pressed, and 0 is no key. A key queued twice
            // is listed twice.
            if (code > 0 && code < RawInput.KeyCount)
            {
                _pressed[code] = true;
                _presses.Add((Key)code);
            }
        }

        // Skipping keys already marked keeps a queued press from being counted again. Presses
        // found here follow in code order, since their real order is unknown.
        for (var code = 0; code < _held.Length; code++)
        {
            if (_held[code] && !_wasHeld[code] && !_pressed[code])
            {
                _pressed[code] = true;
                _presses.Add((Key)code);
            }
        }

        // Directions keep the order of the presses, repeats included: Right and then W gives 1, 0.
        // The gamepad adds at most one, at the end.
        _directions.Clear();
        foreach (var key in _presses)
        {
            if (DirectionOf(key) is var direction and >= 0)
            {
                _directions.Add(direction);
            }
        }

        if (Gamepad.DirectionDown is var pushed and >= 0)
        {
            _directions.Add(pushed);
        }
    }

    private static int DirectionOf(Key key) => key switch
    {
        Key.Up or Key.W => 0,
        Key.Right or Key.D => 1,
        Key.Down or Key.S => 2,
        Key.Left or Key.A => 3,
        _ => -1,
    };
}
