namespace Corvelle.Engine;

/// <summary>
/// Scenes registered once, by name, with a builder that creates their objects. A change asked for
/// during a frame happens at the end of that frame: every object that does not survive is destroyed,
/// the scene's tracked resources are released, and the builder runs.
/// </summary>
public static class Scenes
{
    private const float BackgroundStep = 0.45f;

    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly List<IDisposable> Owned = new();
    private static string? _pending;
    private static SceneLoadOperation? _background;

    public static string ActiveName { get; private set; } = "";

    /// <summary>Counts scene loads; a fresh scene has a new number.</summary>
    public static int LoadCount { get; private set; }

    public static event Action<string>? Loaded;

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Changes scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public static void Load(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        _pending = name;
    }

    public static void ReloadActive() => Load(ActiveName);

    /// <summary>Starts a background load; progress reaches 0.9 and the change waits for AllowActivation.</summary>
    public static SceneLoadOperation? LoadInBackground(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }

        _background = new SceneLoadOperation(name);
        return _background;
    }

    /// <summary>Releases the resource when the current scene is left.</summary>
    public static T Track<T>(T resource)
        where T : IDisposable
    {
        Owned.Add(resource);
        return resource;
    }

    /// <summary>Builds a scene right now (the host's first scene, and tests).</summary>
    public static void LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        World.DestroySceneObjects();
        foreach (var resource in Owned)
        {
            try
            {
                resource.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"Releasing a resource of scene '{ActiveName}' failed: {e.Message}");
            }
        }

        Owned.Clear();
        ActiveName = name;
        LoadCount++;
        World.CurrentSceneId = LoadCount;
        World.BeginDeferred();
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            World.EndDeferred();
        }

        Loaded?.Invoke(name);
    }

    internal static void AdvanceBackground()
    {
        var op = _background;
        if (op is null)
        {
            return;
        }

        if (op.Progress < 0.9f)
        {
            op.Progress = MathF.Min(0.9f, op.Progress + BackgroundStep);
            return;
        }

        if (op.AllowActivation && _pending is null)
        {
            _background = null;
            LoadNow(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    internal static void ApplyPending()
    {
        if (_pending is null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        _background = null;
        LoadNow(name);
    }

    internal static void Reset(bool keepRegistrations)
    {
        if (!keepRegistrations)
        {
            Builders.Clear();
        }

        Owned.Clear();
        _pending = null;
        _background = null;
        ActiveName = "";
        Loaded = null;
    }
}
