using System.Numerics;

namespace Corvelle.Engine;

/// <summary>What a backend reports of the first gamepad for one frame: buttons held and the left stick (x right, y up, each -1 … 1).</summary>
public sealed class GamepadState
{
    public const int ButtonCount = 8;

    public bool Connected { get; set; }

    public bool[] Held { get; } = new bool[ButtonCount];

    public Vector2 LeftStick { get; set; }

    public void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Array.Copy(other.Held, Held, ButtonCount);
        LeftStick = other.LeftStick;
    }

    public void Clear()
    {
        Connected = false;
        Array.Clear(Held);
        LeftStick = Vector2.Zero;
    }
}
