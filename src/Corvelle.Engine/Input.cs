using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// Input as the game reads it, for the current engine. The mouse plays touch 0; positions are window pixels,
/// origin at the bottom left, y up. On the desktop the arrow keys and WASD give the four directions; Escape is
/// the back key. A key pressed and released within one frame still counts as pressed in that frame.
/// </summary>
public static class Input
{
    public static Vector2 MousePosition => State.MousePosition;

    public static float MouseWheel => State.MouseWheel;

    public static bool HasFocus => State.HasFocus;

    /// <summary>Set by a focused text field: direction keys and the back key then belong to it.</summary>
    public static bool KeyboardCaptured
    {
        get => State.KeyboardCaptured;
        set => State.KeyboardCaptured = value;
    }

    public static int TouchCount => State.TouchCount;

    public static IReadOnlyList<int> TypedCharacters => State.TypedCharacters;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>True in a frame in which the key was pressed (also when it was released again before the frame).</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>True in a frame in which the back key (Escape) was pressed.</summary>
    public static bool BackPressed => BackPresses > 0;

    /// <summary>
    /// How many times the back key was pressed this frame. What a press does belongs to the front
    /// <see cref="BackKeyTaker"/>, which is handed each one before the updates run.
    /// </summary>
    public static int BackPresses => State.BackPresses;

    /// <summary>The first direction pressed this frame (0 up, 1 right, 2 down, 3 left), or -1.</summary>
    public static int DirectionDown => State.Directions is [var first, ..] ? first : -1;

    /// <summary>Every direction pressed this frame, in order (0 up, 1 right, 2 down, 3 left).</summary>
    public static IReadOnlyList<int> DirectionPresses => State.Directions;

    private static InputState State => GameEngine.Current.Input;
}
