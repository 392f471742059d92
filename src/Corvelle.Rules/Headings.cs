namespace Corvelle.Rules;

/// <summary>What a <see cref="Heading"/> means on the grid, and the way to and from the numbers 0 … 3.</summary>
public static class Headings
{
    /// <summary>The four, in number order; a loop over them allocates nothing.</summary>
    public static ReadOnlySpan<Heading> All => [Heading.Up, Heading.Right, Heading.Down, Heading.Left];

    /// <summary>The heading numbered <paramref name="direction"/>; false for anything outside 0 … 3.</summary>
    public static bool TryFrom(int direction, out Heading heading)
    {
        heading = (Heading)direction;
        return direction is >= 0 and <= 3;
    }

    public static int ToInt(this Heading heading) => (int)heading;

    /// <summary>The way back: up and down, left and right.</summary>
    public static Heading Opposite(this Heading heading) => (Heading)(((int)heading + 2) & 3);

    /// <summary>The change of cell id one step makes in a maze <paramref name="xSize"/> cells wide: up +xSize, right +1, down −xSize, left −1.</summary>
    public static int CellStep(this Heading heading, int xSize) => heading switch
    {
        Heading.Up => xSize,
        Heading.Right => 1,
        Heading.Down => -xSize,
        Heading.Left => -1,
        _ => 0,
    };
}
