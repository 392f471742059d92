/*
 * Connects PlayBackKeyHandler to the time mode scene, reading state and result panels from
 * TimeModeMgr.instance and forwarding lobby and pause calls to it; with no manager they yield null
 * or do nothing.
 */
using Corvelle.Engine;
using Corvelle.Game.Play;

namespace Corvelle.Game.Lobby;

/// <summary>The back key and focus of the time mode scene.</summary>
public sealed class BackKeyMgrTimeMode : PlayBackKeyHandler
{
    private static readonly EngineSlot<BackKeyMgrTimeMode> Instance = new();

    public static BackKeyMgrTimeMode? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>
    /// The cast matches by number, not by name, so both enums must be numbered alike.
    /// </summary>
    protected override PlayState? State => TimeModeMgr.instance is { } time ? (PlayState)(int)time._gameState : null;

    protected override SceneObject? ResultClear => TimeModeMgr.instance?._uiResultClear;

    protected override SceneObject? ResultFail => TimeModeMgr.instance?._uiResultFail;

    protected override void OnStarted()
    {
        instance = this;
        base.OnStarted();
    }

    protected override void GoLobby() => TimeModeMgr.instance?.GoLobby();

    protected override void GamePause() => TimeModeMgr.instance?.GamePause();
}
