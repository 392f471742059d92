using Corvelle.Engine.Audio;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// Runs frames over a backend. One frame: input → fixed steps (with trigger contacts) → UI input →
/// updates → sequences → tweens → sounds → draw world, then UI → end-of-frame sequences → present → store commit
/// → scene change.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly RawInput _raw = new();
    private float _fixedAccumulator;
    private bool _hadFocus = true;

    public GameHost(IBackend backend)
    {
        Backend = backend;
        Screen.Width = backend.ScreenWidth;
        Screen.Height = backend.ScreenHeight;
    }

    public IBackend Backend { get; }

    public bool IsRunning => !Backend.CloseRequested && !QuitRequested;

    /// <summary>Set by the game to end the run loop after this frame.</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>Clears every piece of engine state: scenes, objects, clocks, input, tweens, physics, UI.</summary>
    public static void ResetEngine(bool keepSceneRegistrations = false)
    {
        World.Reset();
        Scenes.Reset(keepSceneRegistrations);
        Templates.Reset();
        GameTime.Reset();
        Input.Reset();
        MainThread.Clear();
        TweenSystem.Reset();
        AudioSystem.Reset();
        PhysicsWorld.Reset();
        UiSystem.Reset();
        RenderSystem.Reset();
        QuitRequested = false;
    }

    public void Frame()
    {
        GameTime.Advance(Backend.BeginFrame());
        Screen.Width = Backend.ScreenWidth;
        Screen.Height = Backend.ScreenHeight;

        Backend.ReadInput(_raw);
        Input.Update(_raw, Screen.Height);
        if (Input.HasFocus != _hadFocus)
        {
            _hadFocus = Input.HasFocus;
            World.BroadcastFocus(_hadFocus);
        }

        MainThread.RunPending();
        World.RunStarts();
        RunFixedSteps();
        UiSystem.ProcessInput();
        World.RunStarts();
        World.RunUpdates();
        World.RunSequences();
        World.RunTimedDestroys();
        TweenSystem.Update();
        AudioSystem.Update();

        if (Backend.Graphics is { } graphics)
        {
            RenderSystem.DrawWorld(graphics);
            UiSystem.Draw(graphics);
        }

        World.RunEndOfFrameSequences();
        Backend.EndFrame();

        Scenes.AdvanceBackground();
        ProgressStore.CommitIfDirty();
        Scenes.ApplyPending();
        World.Compact();
    }

    /// <summary>Runs frames until the window closes or the game quits, then commits the store.</summary>
    public void Run()
    {
        while (IsRunning)
        {
            Frame();
        }

        ProgressStore.CommitIfDirty();
    }

    public void Dispose()
    {
        ProgressStore.CommitIfDirty();
        Backend.Dispose();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += GameTime.Delta;
        var steps = 0;
        while (_fixedAccumulator >= GameTime.FixedDelta && steps < GameTime.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= GameTime.FixedDelta;
            steps++;
            GameTime.EnterFixedStep();
            World.RunFixedSteps();
            PhysicsWorld.FixedStep();
            GameTime.LeaveFixedStep();
        }

        // Drop what could not be caught up rather than spiral.
        if (_fixedAccumulator >= GameTime.FixedDelta)
        {
            _fixedAccumulator %= GameTime.FixedDelta;
        }
    }
}
