using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Works the authoring tool the way a designer's hands do, through the input layer of a scripted backend:
/// clicks on buttons and cells, typing into fields. Positions are window pixels, origin bottom left.
/// </summary>
public sealed class ToolHands(Action<Vector2, bool> setMouse, Action<Key, bool> setKey, Action<string> type, Action step)
{
    public ToolHands(HeadlessHost host)
        : this(host.Backend.SetMouse, host.Backend.SetKey, host.Backend.Type, () => host.Step())
    {
    }

    public void Tap(Vector2 position)
    {
        setMouse(position, true);
        step();
        setMouse(position, false);
        step();
    }

    public void PressKey(Key key)
    {
        setKey(key, true);
        step();
        setKey(key, false);
        step();
    }

    /// <summary>Presses and releases on the middle of a control.</summary>
    public void Click(UiComponent control) => Tap(ScreenCentre(control.RectTransform));

    /// <summary>Clicks a field, clears what it holds, types the text and presses Enter.</summary>
    public void Type(TextInput field, string text)
    {
        Click(field);
        PressKey(Key.End);
        for (var i = field.Text.Length; i > 0; i--)
        {
            PressKey(Key.Backspace);
        }

        type(text);
        step();
        PressKey(Key.Enter);
    }

    /// <summary>Clicks the place on screen where a world point is drawn.</summary>
    public void ClickWorld(Vector3 world)
    {
        if (Camera.Main is not { } camera)
        {
            Log.Error("There is no camera to click through");
            return;
        }

        var screen = camera.WorldToScreen(world);
        Tap(new Vector2(screen.X, screen.Y));
    }

    private static Vector2 ScreenCentre(RectTransform rect) =>
        rect.Canvas is { } canvas ? canvas.CanvasToScreen(rect.WorldRect.Center) : rect.WorldRect.Center;
}
