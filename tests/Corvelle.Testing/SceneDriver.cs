using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.UI;

namespace Corvelle.Testing;

/// <summary>
/// A headless run worked as a player works it: keys, the gamepad, drags and taps on on-screen controls by name,
/// frames and seconds waited, and what is shown read back. It owns its host and, when asked, a content folder of
/// its own that it removes again. The scenes' own drivers (play, the authoring tool, the online services) are
/// thin layers over this one.
/// </summary>
public class SceneDriver : IDisposable
{
    private readonly bool _ownsContent;

    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="look">What the host sets on its engine as it is made (the game's look), as the game's own hosts do.</param>
    /// <param name="content">A content folder to read; none leaves the engine's.</param>
    /// <param name="ownContent">Read an empty content folder of the driver's own instead, removed as it ends.</param>
    public SceneDriver(int width = 1080, int height = 1920, Action? look = null, string? content = null, bool ownContent = false)
    {
        Host = new HeadlessHost(width, height);
        look?.Invoke();
        if (ownContent)
        {
            content = Path.Combine(Path.GetTempPath(), "corvelle-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(content);
            _ownsContent = true;
        }

        if (content is not null)
        {
            ContentRoot = content;
            Content.Root = content;
        }
    }

    public HeadlessHost Host { get; }

    public HeadlessBackend Backend => Host.Backend;

    /// <summary>The content folder the driver set, or "" when it left the engine's.</summary>
    public string ContentRoot { get; } = "";

    /// <summary>Writes a file into the content folder, making its folders.</summary>
    public void WriteContent(string relativePath, string text) => File.WriteAllText(ContentFile(relativePath), text);

    public void WriteContent(string relativePath, byte[] bytes) => File.WriteAllBytes(ContentFile(relativePath), bytes);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps enough frames to cover the given seconds.</summary>
    public void Wait(float seconds) => Host.Wait(seconds);

    /// <summary>Steps until the condition holds, and fails the test, saying what never happened, if it does not.</summary>
    public void Until(Func<bool> condition, string what, int frames = 600) => Assert.True(Host.RunUntil(condition, frames), what);

    /// <summary>Steps frames, in real time too, until the condition holds; for an answer that comes from another thread.</summary>
    public bool Settle(Func<bool> condition, double seconds = 10) => Settle(Host, condition, seconds);

    /// <inheritdoc cref="Settle(Func{bool}, double)"/>
    public static bool Settle(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Holds a key for a frame and lets it go.</summary>
    public void Press(Key key) => Host.PressKey(key);

    /// <summary>A gamepad button held for a frame and let go.</summary>
    public void Pad(GamepadButton button)
    {
        var pad = Backend.Gamepad;
        pad.Held[(int)button] = true;
        Host.Step();
        pad.Held[(int)button] = false;
        Host.Step(2);
    }

    /// <summary>Presses at from, moves to to over the given frames, and lets go (window pixels).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6) => Host.Drag(from, to, frames);

    /// <summary>Taps the middle of the active on-screen control with this name.</summary>
    public void Tap(string name) => Host.Tap(ScreenCentre(name));

    /// <summary>The middle of the active on-screen control with this name, in window pixels.</summary>
    public static Vector2 ScreenCentre(string name)
    {
        var target = SceneObject.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not on the interface.");
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{name}' is on no canvas.");
        var world = rect.WorldRect;
        return canvas.CanvasToScreen(world.Min + (world.Size / 2));
    }

    public bool IsShown(string name) => SceneObject.Find(name) is not null;

    public void RunUntilShown(string name, int frames = 600) => Until(() => IsShown(name), $"'{name}' never came on", frames);

    public string TextOf(string name) =>
        SceneObject.Find(name)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException($"No shown label '{name}'.");

    public virtual void Dispose()
    {
        Host.Dispose();
        if (_ownsContent)
        {
            try
            {
                Directory.Delete(ContentRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }

    private string ContentFile(string relativePath)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
