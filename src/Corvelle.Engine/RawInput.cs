using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// The input state a backend reports for one frame: what is held now, and the key presses the backend
/// queued (the engine derives the other edges). Mouse positions are window pixels with the origin at the top left, y down, as windows report them.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = 350;

    public bool[] KeysHeld { get; } = new bool[KeyCount];

    public Vector2 MousePosition { get; set; }

    /// <summary>Left, right and middle buttons.</summary>
    public bool[] MouseHeld { get; } = new bool[3];

    public float Wheel { get; set; }

    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// Keys that went down since the last frame, in order, as the backend queued them: a key pressed and
    /// released between two frames is here though it is not held.
    /// </summary>
    public List<int> KeysPressed { get; } = new();
    public GamepadState Gamepad { get; } = new();

    /// <summary>Characters typed this frame, as Unicode code points.</summary>
    public List<int> TypedCharacters { get; } = new();

    public void Clear()
    {
        Array.Clear(KeysHeld);
        Array.Clear(MouseHeld);
        Wheel = 0;
        KeysPressed.Clear();
        TypedCharacters.Clear();
        Gamepad.Clear();
        HasFocus = true;
    }
}
