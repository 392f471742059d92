namespace Corvelle.Game.Play;

/// <summary>Stars for a clear, by the time left on the stage clock.</summary>
public static class StageGrade
{
    /// <summary>
    /// Three stars with at least <paramref name="threeStarsLeft"/> seconds left, two with at least
    /// <paramref name="twoStarsLeft"/>, otherwise one.
    /// </summary>
    public static int Stars(float remaining, float threeStarsLeft, float twoStarsLeft) =>
        remaining >= threeStarsLeft ? 3 : remaining >= twoStarsLeft ? 2 : 1;
}
