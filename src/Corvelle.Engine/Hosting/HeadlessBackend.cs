using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// A backend with no window and no devices: every frame lasts FrameSeconds (its <see cref="FixedStepClock"/>),
/// and input is whatever the test has scripted. Mouse positions are window pixels, origin bottom left (as the game reads them).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly List<int> _typed = new();
    private readonly List<int> _pressed = new();
    private Vector2 _mouse;
    private bool _mouseDown;
    private float _wheel;

    public HeadlessBackend(int width = 1080, int height = 1920, float frameSeconds = 1f / 60f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Clock = new FixedStepClock(frameSeconds);
    }

    public FixedStepClock Clock { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float FrameSeconds
    {
        get => Clock.Seconds;
        set => Clock.Seconds = value;
    }

    public bool CloseRequested { get; set; }

    public bool HasFocus { get; set; } = true;

    public IGraphics? Graphics => null;

    /// <summary>What the game last put on the clipboard; null until it does.</summary>
    public string? ClipboardText { get; set; }

    /// <summary>The scripted gamepad, read each frame like the keys.</summary>
    public GamepadState Gamepad { get; } = new();

    public void SetMouse(Vector2 position, bool down)
    {
        _mouse = position;
        _mouseDown = down;
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    /// <summary>A press that is over before the next frame reads input: queued, never held.</summary>
    public void QueueKeyPress(Key key) => _pressed.Add((int)key);

    public void ScrollWheel(float amount) => _wheel += amount;

    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            _typed.Add(char.ConvertToUtf32(text, i));
        }
    }

    public float BeginFrame() => Clock.Tick();

    public bool SetClipboardText(string text)
    {
        ClipboardText = text;
        return true;
    }

    public void ReadInput(RawInput input)
    {
        Array.Copy(_keys, input.KeysHeld, _keys.Length);
        input.MouseHeld[0] = _mouseDown;
        input.MousePosition = new Vector2(_mouse.X, ScreenHeight - _mouse.Y);
        input.Wheel = _wheel;
        input.HasFocus = HasFocus;
        input.KeysPressed.Clear();
        input.KeysPressed.AddRange(_pressed);
        _pressed.Clear();
        input.Gamepad.CopyFrom(Gamepad);
        input.TypedCharacters.Clear();
        input.TypedCharacters.AddRange(_typed);
        _typed.Clear();
        _wheel = 0;
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
