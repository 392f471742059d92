using Corvelle.Engine.Audio;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;

namespace Corvelle.Engine;

/// <summary>
/// Everything one running game holds: its objects, scenes, clock, input, UI, drawing, physics, tweens, sound,
/// store and settings. A host owns one and makes it current on its thread while it constructs and runs frames;
/// the static facades (<see cref="GameTime"/>, <see cref="SceneObject.Find"/>, <see cref="Input"/> …) read the
/// current engine of the calling thread, so two hosts on two threads never see each other's state.
/// Code inside the engine keeps direct references (an object knows its engine) rather than going through
/// the facades. A new engine holds the engine's own defaults and nothing else: what a game sets on it (its UI
/// colours) its host sets, as it makes it.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic]
    private static GameEngine? _current;

    private object?[] _slots = [];

    public GameEngine()
    {
        World = new World(this);
        Time = new FrameTime();
        Input = new InputState();
        BackKeys = new BackKeyRoute();
        Scenes = new SceneLoader(this);
        Templates = new TemplateRegistry(this);
        Tweens = new TweenSystem(this);
        Audio = new AudioMixer(this);
        Physics = new PhysicsScene();
        Render = new RenderSystem();
        Ui = new UiState(this);
        Store = new ProgressValues();
        Content = new ContentFolder(this);
    }

    /// <summary>
    /// The engine of the calling thread. A thread that has none (code run before any host, or a plain test)
    /// gets a fresh engine of its own on first use.
    /// </summary>
    public static GameEngine Current => _current ?? MakeLoose();

    /// <summary>The calling thread's engine, or null when it has none yet.</summary>
    public static GameEngine? CurrentOrNull => _current;

    internal World World { get; }

    internal FrameTime Time { get; }

    internal InputState Input { get; }

    internal BackKeyRoute BackKeys { get; }

    internal SceneLoader Scenes { get; }

    internal TemplateRegistry Templates { get; }

    internal TweenSystem Tweens { get; }

    internal AudioMixer Audio { get; }

    internal PhysicsScene Physics { get; }

    internal RenderSystem Render { get; }

    internal UiState Ui { get; }

    internal ProgressValues Store { get; }

    internal ContentFolder Content { get; }

    /// <summary>Work handed back from other threads; capture it on the engine's thread and post to it from anywhere.</summary>
    public MainThreadQueue MainThread { get; } = new();

    internal UiTheme Style { get; } = new();

    internal Random Random { get; set; } = new();

    internal int ScreenWidth { get; set; } = 1080;

    internal int ScreenHeight { get; set; } = 1920;

    internal bool QuitRequested { get; set; }

    internal Action<LogLevel, string> LogSink { get; set; } = Log.WriteToConsole;

    internal string? DataPathOverride { get; set; }

    /// <summary>The timed log of this engine's start, when the program asked for one.</summary>
    public Hosting.StartTrace? StartTrace { get; set; }

    internal string? PersistentDataPath { get; set; }

    internal Func<string, bool>? UrlOpener { get; set; }

    /// <summary>The backend of the host running this engine, if any.</summary>
    internal Hosting.IBackend? Backend { get; set; }

    internal Stack<Dictionary<object, object>> CopyMaps { get; } = new();

    /// <summary>Makes this the calling thread's engine; returns the one that was current before (or null).</summary>
    public GameEngine? MakeCurrent()
    {
        var previous = _current;
        _current = this;
        return previous;
    }

    /// <summary>Leaves the calling thread with no engine, if this one is its engine.</summary>
    public void ReleaseCurrent()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    /// <summary>Destroys every object (their hooks run), releases the scene's resources, commits and closes the store, silences the sound.</summary>
    public void Shutdown()
    {
        var previous = MakeCurrent();
        try
        {
            World.DestroyAll();
            Scenes.ReleaseOwned();
            Store.Close();
            Audio.Close();
        }
        finally
        {
            if (previous is not null && !ReferenceEquals(previous, this))
            {
                previous.MakeCurrent();
            }
        }
    }

    internal object? GetSlot(int index) => index < _slots.Length ? _slots[index] : null;

    internal void SetSlot(int index, object? value)
    {
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, 2 * _slots.Length));
        }

        _slots[index] = value;
    }

    private static GameEngine MakeLoose()
    {
        var engine = new GameEngine();
        _current = engine;
        return engine;
    }
}
