namespace Corvelle.Engine;

/// <summary>One engine's scenes: what <see cref="Scenes"/> shows for that engine.</summary>
internal sealed class SceneLoader
{
    private const float BackgroundStep = 0.45f;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly List<IDisposable> _owned = new();
    private string? _pending;
    private SceneLoadOperation? _background;

    public SceneLoader(GameEngine engine) => _engine = engine;

    public string ActiveName { get; private set; } = "";

    /// <summary>Counts scene loads; a fresh scene has a new number.</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? Loaded;

    /// <summary>The scene of this name is about to be left: its objects are still all there.</summary>
    public event Action<string>? Leaving;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Changes scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        _pending = name;
    }

    public void ReloadActive() => Load(ActiveName);

    /// <summary>Starts a background load; progress reaches 0.9 and the change waits for AllowActivation.</summary>
    public SceneLoadOperation? LoadInBackground(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }

        _background = new SceneLoadOperation(name);
        return _background;
    }

    /// <summary>Releases the resource when the current scene is left.</summary>
    public T Track<T>(T resource)
        where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    /// <summary>Builds a scene right now (the host's first scene, and tests).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        if (ActiveName.Length > 0)
        {
            try
            {
                Leaving?.Invoke(ActiveName);
            }
            catch (Exception e)
            {
                Log.Error($"Leaving scene '{ActiveName}' failed: {e}");
            }
        }

        _engine.World.DestroySceneObjects();
        ReleaseOwned();
        ActiveName = name;
        LoadCount++;
        _engine.World.CurrentSceneId = LoadCount;
        _engine.World.BeginDeferred();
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
            _engine.World.EndDeferred();
        }

        Loaded?.Invoke(name);
    }

    public void AdvanceBackground()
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

    public void ApplyPending()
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

    /// <summary>Releases the resources the scene tracked.</summary>
    public void ReleaseOwned()
    {
        foreach (var resource in _owned)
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

        _owned.Clear();
    }
}
