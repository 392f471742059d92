using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Turns the back key into a press of the on-screen button that currently means "back". The buttons that
/// open and close panels rename that button as they are clicked; the back key then finds the active object
/// of that name and clicks it, exactly as a tap would. It gets the key only when nothing covers the scene (a
/// service screen, an advert takes it first), and does nothing with it while the scene is being left.
/// </summary>
public abstract class BackKeyHandler : Component
{
    public const string ShowExitName = "Bn_ShowExit";
    public const string ContinueName = "Bn_Continue";

    /// <summary>The back-key layer of a scene's own handler: whatever covers the scene is in front of it.</summary>
    public const int SceneLayer = 0;

    public Button? _showExit;
    public Button? _hideExit;

    public string _connectedBackKey = ShowExitName;

    public void DefultKey() => _connectedBackKey = ShowExitName;

    public void ShowExit() => _connectedBackKey = ContinueName;

    public void BackKeyChange()
    {
        if (SceneObject.Find(_connectedBackKey)?.GetComponent<Button>() is { } button)
        {
            button.Invoke();
        }
    }

    protected override void OnStarted()
    {
        _connectedBackKey = ShowExitName;
        Listen(_showExit, ShowExit);
        Listen(_hideExit, DefultKey);
        Wire();
    }

    protected override void OnCreated()
    {
        var taker = Object.AddComponent<BackKeyTaker>();
        taker.Layer = SceneLayer;
        taker.Pressed = OnBackPressed;
    }

    /// <summary>Adds the listeners of the scene's other panel buttons.</summary>
    protected virtual void Wire()
    {
    }

    /// <summary>What a back key press does in this scene's current state.</summary>
    protected abstract void OnBackKey();

    protected static void Listen(Button? button, Action listener) => button?.AddListener(listener);

    private void OnBackPressed()
    {
        if (!SceneExit.IsPending)
        {
            OnBackKey();
        }
    }
}
