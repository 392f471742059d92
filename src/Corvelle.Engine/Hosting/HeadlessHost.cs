using System.Numerics;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// Runs an engine with no window, for tests and batch work: a fresh engine, an in-memory store, a fixed
/// frame time (or the clock it is handed), and the player's gestures scripted through the input layer.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1080, int height = 1920, float frameSeconds = 1f / 60f, IFrameClock? clock = null)
    {
        Backend = new HeadlessBackend(width, height, frameSeconds);
        Host = new GameHost(Backend, clock: clock);
        SharedRandom.Seed(12345);
    }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>Builds a scene now, as the first scene of a run.</summary>
    public void Load(string scene) => Scenes.LoadNow(scene);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Frame();
        }
    }

    /// <summary>Steps until the condition holds; false if it still does not after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.Frame();
        }

        return condition();
    }

    /// <summary>Steps enough frames to cover the given seconds of real time.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Backend.FrameSeconds));

    /// <summary>Presses at from, moves to to over the given frames, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        Backend.SetMouse(from, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Backend.SetMouse(Vector2.Lerp(from, to, i / (float)frames), true);
            Step();
        }

        Backend.SetMouse(to, false);
        Step();
    }

    /// <summary>A swipe from the centre of the screen in a direction (0 up, 1 right, 2 down, 3 left).</summary>
    public void Swipe(int direction, float distance = 200)
    {
        var centre = new Vector2(Backend.ScreenWidth / 2f, Backend.ScreenHeight / 2f);
        var offset = direction switch
        {
            0 => new Vector2(0, distance),
            1 => new Vector2(distance, 0),
            2 => new Vector2(0, -distance),
            _ => new Vector2(-distance, 0),
        };
        Drag(centre, centre + offset);
    }

    /// <summary>Presses and releases at a point (window pixels, origin bottom left).</summary>
    public void Tap(Vector2 position)
    {
        Backend.SetMouse(position, true);
        Step();
        Backend.SetMouse(position, false);
        Step();
    }

    /// <summary>Presses and releases a key within one frame (a tap quicker than a frame), then steps that frame.</summary>
    public void TapKey(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Backend.QueueKeyPress(key);
        }

        Step();
    }

    /// <summary>Holds a key for one frame, then releases it.</summary>
    public void PressKey(Key key)
    {
        Backend.SetKey(key, true);
        Step();
        Backend.SetKey(key, false);
        Step();
    }

    public void SetFocus(bool hasFocus)
    {
        Backend.HasFocus = hasFocus;
        Step();
    }

    public void Dispose() => Host.Dispose();
}
