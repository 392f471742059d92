using Corvelle.Engine;
using Corvelle.Game.Play;

namespace Corvelle.Game.Lobby;

/// <summary>
/// The back key of a play scene (<typeparamref name="TSelf"/>, over the scene's manager): ignored while the
/// maze gets ready, opens and closes the exit panel during play, and leaves for the lobby from a result panel
/// once its controls show. Regaining focus pauses play.
/// </summary>
public abstract class PlayBackKeyHandler<TSelf> : BackKeyHandler
    where TSelf : PlayBackKeyHandler<TSelf>
{
    private static readonly EngineSlot<TSelf> Instance = new();

    public static TSelf? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>The manager of this handler's scene.</summary>
    protected abstract PlayCore? Manager { get; }

    protected override void OnStarted()
    {
        instance = (TSelf)this;
        base.OnStarted();
    }

    protected override void OnBackKey()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        switch (manager._gameState)
        {
            case PlayCore.GameState.Play or PlayCore.GameState.Pause:
                BackKeyChange();
                break;
            case PlayCore.GameState.Clear or PlayCore.GameState.Fail:
                if (ControlsShowing(manager._uiResultClear) || ControlsShowing(manager._uiResultFail))
                {
                    manager.GoLobby();
                }

                break;
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            Manager?.GamePause();
        }
    }

    // The result panels show their buttons as their second child, at the end of the result sequence.
    private static bool ControlsShowing(SceneObject? panel) =>
        panel is { ActiveInHierarchy: true } && panel.Transform.ChildCount > 1 && panel.Transform.GetChild(1).Object.ActiveSelf;
}
