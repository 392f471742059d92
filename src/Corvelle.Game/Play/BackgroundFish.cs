using System.Collections;
using Corvelle.Engine;

namespace Corvelle.Game.Play;

/// <summary>
/// The small fish that cross the water behind the maze, two by two, for as long as the scene runs; the
/// school makes their copies up front, so spawning during play only reuses them.
/// </summary>
internal sealed class BackgroundFish
{
    // The first of a pair after 0.5–1 s, the second 0.2–0.5 s later, then a rest of 1–2 s.
    private const float FirstFishMin = 0.5f;
    private const float FirstFishMax = 1f;
    private const float SecondFishMin = 0.2f;
    private const float SecondFishMax = 0.5f;
    private const float FishRestMin = 1f;
    private const float FishRestMax = 2f;
    private const float ShortestRound = FirstFishMin + SecondFishMin + FishRestMin;

    /// <summary>Copies come on at a random height in this range of their parent's units (430 … 599).</summary>
    private const int LowestY = 430;
    private const int HighestYExclusive = 600;

    private readonly FishSchool _school;

    public BackgroundFish(SceneObject?[] templates) => _school = new FishSchool(templates, ShortestRound);

    /// <summary>The endless round: fish 0, a moment later fish 1, then a rest.</summary>
    public IEnumerator Swim()
    {
        var wait = new WaitSeconds(0);
        while (true)
        {
            yield return wait.For(SharedRandom.Range(FirstFishMin, FirstFishMax));
            _school.Spawn(0, SharedRandom.Range(LowestY, HighestYExclusive));
            yield return wait.For(SharedRandom.Range(SecondFishMin, SecondFishMax));
            _school.Spawn(1, SharedRandom.Range(LowestY, HighestYExclusive));
            yield return wait.For(SharedRandom.Range(FishRestMin, FishRestMax));
        }
    }
}
