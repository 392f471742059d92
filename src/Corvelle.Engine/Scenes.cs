namespace Corvelle.Engine;

/// <summary>
/// Scenes of the current engine, registered once by name with a builder that creates their objects. A change
/// asked for during a frame happens at the end of that frame: every object that does not survive is destroyed,
/// the scene's tracked resources are released, and the builder runs.
/// </summary>
public static class Scenes
{
    public static string ActiveName => Loader.ActiveName;

    /// <summary>Counts scene loads; a fresh scene has a new number.</summary>
    public static int LoadCount => Loader.LoadCount;

    public static event Action<string>? Loaded
    {
        add => Loader.Loaded += value;
        remove => Loader.Loaded -= value;
    }

    /// <summary>
    /// Raised with the name of the scene being left, before its objects are destroyed: the last moment to take
    /// back what should outlive it.
    /// </summary>
    public static event Action<string>? Leaving
    {
        add => Loader.Leaving += value;
        remove => Loader.Leaving -= value;
    }

    private static SceneLoader Loader => GameEngine.Current.Scenes;

    public static void Register(string name, Action build) => Loader.Register(name, build);

    public static bool IsRegistered(string name) => Loader.IsRegistered(name);

    /// <summary>Changes scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public static void Load(string name) => Loader.Load(name);

    public static void ReloadActive() => Loader.ReloadActive();

    /// <summary>Starts a background load; progress reaches 0.9 and the change waits for AllowActivation.</summary>
    public static SceneLoadOperation? LoadInBackground(string name) => Loader.LoadInBackground(name);

    /// <summary>Releases the resource when the current scene is left.</summary>
    public static T Track<T>(T resource)
        where T : IDisposable => Loader.Track(resource);

    /// <summary>Builds a scene right now (the host's first scene, and tests).</summary>
    public static void LoadNow(string name) => Loader.LoadNow(name);
}
