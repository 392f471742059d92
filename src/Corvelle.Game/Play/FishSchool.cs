using System.Numerics;
using Corvelle.Engine;

namespace Corvelle.Game.Play;

/// <summary>
/// The background fish of a screen: copies of each template, made up front as many as can be swimming at
/// once (a template comes at most once per shortest spawning round), so spawning while the screen runs only
/// reuses copies whose crossing has ended.
/// </summary>
public sealed class FishSchool
{
    private readonly SceneObject?[] _templates;
    private readonly List<SceneObject>[] _pool;

    public FishSchool(SceneObject?[] templates, float shortestRound)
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
            var count = float.IsFinite(crossing) ? (int)MathF.Ceiling(crossing / shortestRound) + 1 : 1;
            for (var k = 0; k < count; k++)
            {
                _pool[i].Add(SceneObject.Copy(template, template.Transform.Parent));
            }
        }
    }

    /// <summary>Sends a copy of fish <paramref name="index"/> across at the given height above its template's parent.</summary>
    public void Spawn(int index, float height)
    {
        if (index >= _templates.Length || _templates[index] is not { } template)
        {
            return;
        }

        if (Hidden(index) is not { } copy)
        {
            copy = SceneObject.Copy(template, template.Transform.Parent);
            _pool[index].Add(copy);
        }

        // Drawn over the fish already swimming, as the newest one always is.
        copy.Transform.SetAsLastSibling();
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = new Vector3(0, height, 0);
        copy.SetActive(true);
    }

    private SceneObject? Hidden(int index)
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
