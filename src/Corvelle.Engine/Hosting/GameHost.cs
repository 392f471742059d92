namespace Corvelle.Engine.Hosting;

/// <summary>
/// Runs frames of one engine over a backend. A new host is a fresh engine (or the one it is handed), current on
/// the host's thread from its construction until it is disposed. The order of a frame is the code of
/// <see cref="Frame"/>; ARCHITECTURE.md points here rather than repeating it.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly RawInput _raw = new();
    private readonly IFrameClock? _clock;
    private readonly FixedRate _physicsRate = new(GameTime.FixedDelta, GameTime.MaxFixedStepsPerFrame);
    private bool _hadFocus = true;
    private bool _disposed;

    /// <param name="backend">The window, or the headless stand-in.</param>
    /// <param name="engine">The engine to run; a fresh one when null.</param>
    /// <param name="clock">Where frame times come from; the backend's own time when null.</param>
    public GameHost(IBackend backend, GameEngine? engine = null, IFrameClock? clock = null)
    {
        Backend = backend;
        Engine = engine ?? new GameEngine();
        _clock = clock;
        Engine.Backend = backend;
        Engine.MakeCurrent();
        Engine.ScreenWidth = backend.ScreenWidth;
        Engine.ScreenHeight = backend.ScreenHeight;
    }

    public IBackend Backend { get; }

    public GameEngine Engine { get; }

    public bool IsRunning => !Backend.CloseRequested && !Engine.QuitRequested;

    /// <summary>Set by the game to end the run loop after this frame.</summary>
    public bool QuitRequested
    {
        get => Engine.QuitRequested;
        set => Engine.QuitRequested = value;
    }

    public void Frame()
    {
        var engine = Engine;
        engine.MakeCurrent();
        var backendSeconds = Backend.BeginFrame();
        engine.Time.Advance(_clock?.Tick() ?? backendSeconds);
        engine.ScreenWidth = Backend.ScreenWidth;
        engine.ScreenHeight = Backend.ScreenHeight;

        Backend.ReadInput(_raw);
        engine.Input.Update(_raw, engine.ScreenHeight, engine.Time.Suspended);
        if (engine.Input.HasFocus != _hadFocus)
        {
            _hadFocus = engine.Input.HasFocus;
            engine.World.BroadcastFocus(_hadFocus);
        }

        engine.MainThread.RunPending();
        engine.World.RunStarts();
        RunFixedSteps(engine);
        engine.Ui.ProcessInput();
        engine.BackKeys.Deliver(engine.Input.BackPresses);
        engine.World.RunStarts();
        engine.World.RunUpdates();
        engine.World.RunSequences();
        engine.World.RunTimedDestroys();
        engine.Tweens.Update();
        engine.Audio.Update();

        if (Backend.Graphics is { } graphics)
        {
            engine.Render.DrawWorld(graphics);
            engine.Ui.Draw(graphics);
        }
        else
        {
            // Nothing is drawn, but the frame ends as a drawn one would: lists hear of this frame's moves.
            engine.Render.PrepareOrder();
            engine.Ui.NotifyScrollViews();
        }

        engine.World.RunEndOfFrameSequences();
        // Before the wait for the display: what this frame wrote is on disk as soon as it can be.
        engine.Store.CommitIfDirty();
        Backend.EndFrame();

        engine.Scenes.AdvanceBackground();
        engine.Scenes.ApplyPending();
        engine.World.Compact();
    }

    /// <summary>Runs frames until the window closes or the game quits, then commits the store.</summary>
    public void Run()
    {
        while (IsRunning)
        {
            Frame();
        }

        Engine.MakeCurrent();
        Engine.Store.Save();
    }

    /// <summary>Shuts the engine down (objects destroyed, the store committed and closed) and closes the backend.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Engine.Shutdown();
        }
        finally
        {
            Engine.ReleaseCurrent();
            Engine.Backend = null;
            Backend.Dispose();
        }
    }

    private void RunFixedSteps(GameEngine engine)
    {
        var time = engine.Time;
        for (var steps = _physicsRate.Advance(time.Delta); steps > 0; steps--)
        {
            time.EnterFixedStep();
            engine.World.RunFixedSteps();
            engine.Physics.FixedStep();
            time.LeaveFixedStep();
        }
    }
}
