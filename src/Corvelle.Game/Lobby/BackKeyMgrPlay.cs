/*
 * Supplies the stage play scene's side of PlayBackKeyHandler: state, result panels, lobby exit and
 * pause are read from or passed to PlayMgr.instance on each call, so with no manager they give
 * null or do nothing.
 */
using Corvelle.Engine;
using Corvelle.Game.Play;

namespace Corvelle.Game.Lobby;

/// <summary>The back key and focus of the stage play scene.</summary>
public sealed class BackKeyMgrPlay : PlayBackKeyHandler
{
    private static readonly EngineSlot<BackKeyMgrPlay> Instance = new();

    public static BackKeyMgrPlay? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>
    /// Cast through int, so the two enums must keep the same numbers for the same states.
    /// </summary>
    protected override PlayState? State => PlayMgr.instance is { } play ? (PlayState)(int)play._gameState : null;

    protected override SceneObject? ResultClear => PlayMgr.instance?._uiResultClear;

    protected override SceneObject? ResultFail => PlayMgr.instance?._uiResultFail;

    protected override void OnStarted()
    {
        instance = this;
        base.OnStarted();
    }

    protected override void GoLobby() => PlayMgr.instance?.GoLobby();

    protected override void GamePause() => PlayMgr.instance?.GamePause();

    protected override void OnFocusChanged(bool hasFocus)
    {
        Log.Info(hasFocus ? "Focus" : "Not Focus");
        base.OnFocusChanged(hasFocus);
    }
}
