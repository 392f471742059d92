namespace Corvelle.Engine.UI;

/// <summary>
/// Presses the button on its object when a key or a gamepad button goes down, as a tap would, but only while
/// a tap could reach it: a panel over the button, or the button hidden or switched off, keeps the shortcut out.
/// </summary>
public sealed class ButtonShortcut : Component
{
    private Button? _button;

    public Key Key { get; set; } = Key.None;

    public GamepadButton? PadButton { get; set; }

    protected internal override void OnStarted() => _button = Object.GetComponent<Button>();

    protected internal override void OnUpdate()
    {
        if (_button is not { Interactable: true } button || Input.KeyboardCaptured)
        {
            return;
        }

        var pressed = (Key != Key.None && Input.GetKeyDown(Key)) || (PadButton is { } pad && Gamepad.GetButtonDown(pad));
        if (pressed && button.IsReachable)
        {
            button.Invoke();
        }
    }
}
