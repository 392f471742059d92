namespace Corvelle.Engine;

/// <summary>The current engine's random generator, which game code draws from; tests seed it for repeatable runs.</summary>
public static class SharedRandom
{
    public static void Seed(int seed) => GameEngine.Current.Random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : GameEngine.Current.Random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)GameEngine.Current.Random.NextDouble());

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)GameEngine.Current.Random.NextDouble();
}
