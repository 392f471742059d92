using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Works the authoring tool headless the way a designer's hands do, through the input layer: clicks on
/// buttons and cells, typing into fields.
/// </summary>
public sealed class ToolHands(HeadlessHost host)
{
    /// <summary>Presses and releases on the middle of a control.</summary>
    public void Click(UiComponent control) => host.Tap(ScreenCentre(control.RectTransform));

    /// <summary>Clicks a field, clears what it holds, types the text and presses Enter.</summary>
    public void Type(TextInput field, string text)
    {
        Click(field);
        host.PressKey(Key.End);
        for (var i = field.Text.Length; i > 0; i--)
        {
            host.PressKey(Key.Backspace);
        }

        host.Backend.Type(text);
        host.Step();
        host.PressKey(Key.Enter);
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
        host.Tap(new Vector2(screen.X, screen.Y));
    }

    private static Vector2 ScreenCentre(RectTransform rect) =>
        rect.Canvas is { } canvas ? canvas.CanvasToScreen(rect.WorldRect.Center) : rect.WorldRect.Center;
}
