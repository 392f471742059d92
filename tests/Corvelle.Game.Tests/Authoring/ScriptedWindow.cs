using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>
/// The real window, drawing as usual, with input played from a script instead of the desktop's devices
/// and a fixed frame time, so a designer's session runs the same every time.
/// </summary>
internal sealed class ScriptedWindow : IBackend
{
    private readonly WindowBackend _window = new();
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly List<int> _typed = [];
    private Vector2 _mouse;
    private bool _down;

    public int ScreenWidth => _window.ScreenWidth;

    public int ScreenHeight => _window.ScreenHeight;

    public bool CloseRequested => false;

    public IGraphics Graphics => _window.Graphics;

    public ImageData? ReadScreen() => _window.ReadScreen();

    /// <summary>Window pixels, origin bottom left, as the game reads them.</summary>
    public void SetMouse(Vector2 position, bool down)
    {
        _mouse = position;
        _down = down;
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    /// <summary>Holds a key for one frame of <paramref name="host"/>, then lets it go over the next.</summary>
    public void PressKey(GameHost host, Key key)
    {
        SetKey(key, true);
        host.Frame();
        SetKey(key, false);
        host.Frame();
    }

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            _typed.Add(rune.Value);
        }
    }

    public float BeginFrame()
    {
        _window.BeginFrame();
        return 1f / 60;
    }

    public void ReadInput(RawInput input)
    {
        Array.Copy(_keys, input.KeysHeld, _keys.Length);
        input.MouseHeld[0] = _down;
        input.MousePosition = new Vector2(_mouse.X, ScreenHeight - _mouse.Y);
        input.HasFocus = true;
        input.TypedCharacters.Clear();
        input.TypedCharacters.AddRange(_typed);
        _typed.Clear();
    }

    public void EndFrame() => _window.EndFrame();

    public void Dispose() => _window.Dispose();
}
