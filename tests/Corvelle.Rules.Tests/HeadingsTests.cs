/*
 * Checks that a Heading turns to its opposite, steps between cell ids by a row or by one, and
 * converts to and from the numbers 0 to 3.
 */
namespace Corvelle.Rules.Tests;

public sealed class HeadingsTests
{
    [Theory]
    [InlineData(Heading.Up, Heading.Down, 7)]
    [InlineData(Heading.Right, Heading.Left, 1)]
    [InlineData(Heading.Down, Heading.Up, -7)]
    [InlineData(Heading.Left, Heading.Right, -1)]
    public void Each_heading_has_its_way_back_and_its_step_in_cell_ids(Heading heading, Heading back, int step)
    {
        Assert.Equal(back, heading.Opposite());
        Assert.Equal(heading, heading.Opposite().Opposite());
        // In a maze 7 cells wide, up adds a whole row (+7) and right adds 1; the way back has the
        // opposite sign.
        Assert.Equal(step, heading.CellStep(7));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void Only_the_numbers_0_to_3_are_headings(int number)
    {
        Assert.False(Headings.TryFrom(number, out _));
        for (var n = 0; n < 4; n++)
        {
            Assert.True(Headings.TryFrom(n, out var heading));
            Assert.Equal(n, heading.ToInt());
            // A heading's number is also its index in Headings.All, so reordering that list would
            // fail here.
            Assert.Equal(heading, Headings.All[n]);
        }
    }
}
