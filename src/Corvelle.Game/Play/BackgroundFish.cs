using System.Collections;
using System.Numerics;
using Corvelle.Engine;

namespace Corvelle.Game.Play;

/// <summary>
/// The small fish that swim across behind a play scene, in pairs for as long as the scene runs: the first
/// after 0.5–1 s, the second 0.2–0.5 s later, then a rest of 1–2 s. Copies are made up front and reused,
/// so spawning during play makes nothing new.
/// </summary>
public sealed class BackgroundFish
{
    private const float FirstFishMin = 0.5f;
    private const float FirstFishMax = 1f;
    private const float SecondFishMin = 0.2f;
    private const float SecondFishMax = 0.5f;
    private const float FishRestMin = 1f;
    private const float FishRestMax = 2f;
    private const float ShortestFishRound = FirstFishMin + SecondFishMin + FishRestMin;

    private readonly SceneObject?[] _templates;
    private readonly List<SceneObject>[] _pool;

    /// <summary>
    /// Copies each template, hidden, as many times as can be swimming at once (a fish comes at most once per
    /// shortest round), beside the template under its parent.
    /// </summary>
    public BackgroundFish(SceneObject?[] templates)
    {
        _templates = templates;
        _pool = new List<SceneObject>[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            _pool[i] = [];
            if (templates[i] is not { } template)
            {
                continue;
            }

            var crossing = template.GetComponent<SwimAcross>()?.CrossingTime ?? float.PositiveInfinity;
            var count = float.IsFinite(crossing) ? (int)MathF.Ceiling(crossing / ShortestFishRound) + 1 : 1;
            for (var k = 0; k < count; k++)
            {
                _pool[i].Add(SceneObject.Copy(template, template.Transform.Parent));
            }
        }
    }

    /// <summary>The endless spawning sequence; run it on the scene's manager.</summary>
    public IEnumerator FishSpawn()
    {
        var wait = new WaitSeconds(0);
        while (true)
        {
            yield return wait.For(SharedRandom.Range(FirstFishMin, FirstFishMax));
            SpawnFish(0);
            yield return wait.For(SharedRandom.Range(SecondFishMin, SecondFishMax));
            SpawnFish(1);
            yield return wait.For(SharedRandom.Range(FishRestMin, FishRestMax));
        }
    }

    private void SpawnFish(int index)
    {
        if (index >= _templates.Length || _templates[index] is not { } template)
        {
            return;
        }

        if (HiddenFish(index) is not { } copy)
        {
            copy = SceneObject.Copy(template, template.Transform.Parent);
            _pool[index].Add(copy);
        }

        // Drawn over the fish already swimming, as the newest one always is.
        copy.Transform.SetAsLastSibling();
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = new Vector3(0, SharedRandom.Range(430, 600), 0);
        copy.SetActive(true);
    }

    /// <summary>A copy of fish <paramref name="index"/> that has finished its crossing, if one has.</summary>
    private SceneObject? HiddenFish(int index)
    {
        var pool = _pool[index];
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            if (pool[i].IsDestroyed)
            {
                pool.RemoveAt(i);
            }
            else if (!pool[i].ActiveSelf)
            {
                return pool[i];
            }
        }

        return null;
    }
}
