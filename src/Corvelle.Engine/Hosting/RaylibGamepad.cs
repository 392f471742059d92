/*
 * Copies pad 0's connection, buttons and left stick into the GamepadState it is handed, or clears
 * that state when no pad is there.
 */
using System.Numerics;
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;

namespace Corvelle.Engine.Hosting;

/// <summary>Reads the first gamepad through raylib.</summary>
internal static class RaylibGamepad
{
    /// <summary>
    /// The position here is the index into Held: LeftFaceUp fills Held[0] and RightFaceUp fills
    /// Held[7], so reordering or inserting entries changes which button a reader of Held sees.
    /// </summary>
    private static readonly RlButton[] Buttons =
    [
        RlButton.LeftFaceUp,
        RlButton.LeftFaceRight,
        RlButton.LeftFaceDown,
        RlButton.LeftFaceLeft,
        RlButton.RightFaceDown,
        RlButton.RightFaceRight,
        RlButton.MiddleRight,
        RlButton.RightFaceUp,
    ];

    public static void Read(GamepadState state)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            state.Clear();
            return;
        }

        state.Connected = true;
        for (var i = 0; i < Buttons.Length; i++)
        {
            state.Held[i] = Raylib.IsGamepadButtonDown(0, Buttons[i]);
        }

        // Raylib's stick y grows downwards; the game's grows upwards.
        state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
