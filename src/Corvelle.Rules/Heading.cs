namespace Corvelle.Rules;

/// <summary>
/// One of the fish's four directions, in the order walls, arrows and swipes are numbered: up is +z, right +x,
/// down −z, left −x. The integers are those of the map text's wall fields and of the operations that take a
/// direction as a number.
/// </summary>
public enum Heading
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
