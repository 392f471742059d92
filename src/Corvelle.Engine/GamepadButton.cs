namespace Corvelle.Engine;

/// <summary>The gamepad controls the game reads: the d-pad, the face buttons A (south), B (east) and Y (north), and Start.</summary>
public enum GamepadButton
{
    DpadUp = 0,
    DpadRight = 1,
    DpadDown = 2,
    DpadLeft = 3,
    A = 4,
    B = 5,
    Start = 6,
    Y = 7,
}
