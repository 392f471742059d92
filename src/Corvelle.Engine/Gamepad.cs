using System.Numerics;

namespace Corvelle.Engine;

/// <summary>The first gamepad of the current engine: button edges, and one push per direction of the d-pad or stick.</summary>
public static class Gamepad
{
    public static bool Connected => Reader.Connected;

    public static Vector2 LeftStick => Reader.LeftStick;

    public static bool GetButton(GamepadButton button) => Reader.GetButton(button);

    public static bool GetButtonDown(GamepadButton button) => Reader.GetButtonDown(button);

    /// <summary>The direction pushed this frame on the d-pad or the stick (0 up, 1 right, 2 down, 3 left), or -1.</summary>
    public static int DirectionDown => Reader.DirectionDown;

    private static GamepadReader Reader => GameEngine.Current.Input.Gamepad;
}
