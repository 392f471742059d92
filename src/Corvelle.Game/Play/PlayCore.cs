using System.Collections;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Player;
using Corvelle.Game.Services;

namespace Corvelle.Game.Play;

/// <summary>
/// What stage play (<see cref="PlayMgr"/>) and time mode (<see cref="TimeModeMgr"/>) share: the play state,
/// the fish, goal, panels and sounds set on the scene, the loading cover lifted at start, the presentation's
/// first steps, pause and resume, the clear's guard, the clock on the fish's steps and the background fish.
/// What a mode counts, grades and stores, and how it leaves, is its own.
/// </summary>
public abstract class PlayCore : Component, IPlayManager
{
    /// <summary>The play state of both modes (time mode never fails).</summary>
    public enum GameState
    {
        Ready = 0,
        Play = 1,
        Clear = 2,
        Pause = 3,
        Fail = 4,
    }

    public GameState _gameState;

    // ---- set on the scene ----

    /// <summary>The fish; its first child is its visible body, shown during the presentation.</summary>
    public SceneObject? _player;

    /// <summary>The goal marker; its first child is shown during the presentation.</summary>
    public SceneObject? _goal;

    /// <summary>The clear panel; its second child holds the result controls.</summary>
    public SceneObject? _uiResultClear;

    /// <summary>The fail panel; the back key looks at its second child, even in time mode, which never shows it.</summary>
    public SceneObject? _uiResultFail;

    public SceneObject? _uiPause;

    /// <summary>The loading cover; it carries an <see cref="AutoCanvasAlpha"/>.</summary>
    public SceneObject? _uiLoading;

    public SceneObject? _uiReady;
    public Label? _txPlayTime;
    public Label? _txResultPlayTime;
    public SceneObject? _fxClear;
    public SceneObject? _fxWaterDrop;
    public SceneObject? _fxCamera;
    public SceneObject?[] _fish = [];
    public AudioSource? _audioSfx;
    public AudioSource? _audioMusic;
    public AudioClip?[] _audioClips = [];

    // ---- set by code ----

    public float _playTime;

    /// <summary>The stage number, or the time-mode maze number.</summary>
    public int _mazeId;

    [NotCopied]
    private protected StepClock _stepClock;

    [NotCopied]
    private BackgroundFish? _backgroundFish;

    /// <summary>The fish's play mode in this scene.</summary>
    protected abstract PlayerMoving.GamePlayMode FishMode { get; }

    /// <summary>Stage play asks the effects switch before each effect; time mode leaves it to the volume set at start.</summary>
    protected abstract bool AsksSfxEachTime { get; }

    /// <summary>Seconds as minutes and two-digit seconds: 75.3 gives "1:15", 5 gives "0:05".</summary>
    public static string FloatToTime(float _floatTime) => TimeText.Format(_floatTime);

    /// <summary>The maze has landed: the presentation starts.</summary>
    public void ShowPlayerGoal() => StartSequence(StartPlay());

    /// <summary>
    /// Delivered by name by the fish when it stands on the goal; counts only while the clock runs. The fish
    /// reads <see cref="IPlayManager.TookClear"/> afterwards and ends its own play.
    /// </summary>
    public void GameClear()
    {
        if (_gameState != GameState.Play)
        {
            return;
        }

        _gameState = GameState.Clear;
        Cleared();
    }

    /// <summary>Bound to the pause control; the back-key handler calls it when the game regains focus.</summary>
    public void GamePause()
    {
        if (_gameState != GameState.Play)
        {
            return;
        }

        _gameState = GameState.Pause;
        SetPlayerState(PlayerMoving.GameState.Ready);
        _uiPause?.SetActive(true);
        GameTime.Scale = 0;
        AdMobManager._adMobManager?.ShowBannerAdB();
    }

    /// <summary>Bound to the pause panel's continue control.</summary>
    public void HideGamePause()
    {
        if (_gameState != GameState.Pause)
        {
            return;
        }

        AdMobManager._adMobManager?.HideBannerAdB();
        _uiPause?.SetActive(false);
        GameTime.Scale = 1;
        _gameState = GameState.Play;
        SetPlayerState(PlayerMoving.GameState.Wait);
    }

    public abstract void GoLobby();

    public abstract void GameRetry();

    /// <summary>Plays effect clip <paramref name="_num"/>; silent when effects are switched off.</summary>
    public void PlaySfx(int _num)
    {
        if ((AsksSfxEachTime && !ProgressKeys.SfxOn) || _audioSfx is null || _num < 0 || _num >= _audioClips.Length
            || _audioClips[_num] is not { } clip)
        {
            return;
        }

        _audioSfx.PlayOneShot(clip);
    }

    protected override void OnStarted()
    {
        CallSoundSetting();
        if (PlayerMoving.instance is { } player)
        {
            player._gamePlayMode = FishMode;
            player.Manager = this;
        }

        StartMode();
    }

    /// <summary>The rest of the scene's start, after the sounds and the fish's mode are set.</summary>
    protected abstract void StartMode();

    /// <summary>What the mode does with a clear, once the state is <see cref="GameState.Clear"/> and the fish is stopped.</summary>
    protected abstract void Cleared();

    /// <summary>One step of the clock while in play.</summary>
    protected abstract void ClockStep();

    /// <summary>The presentation: fish, goal, ready banner; the clock starts at its end or before.</summary>
    protected abstract IEnumerator StartPlay();

    bool IPlayManager.TookClear => _gameState == GameState.Clear;

    /// <summary>The clock runs on the fish's steps, while in play.</summary>
    void IPlayManager.Step(int runStep)
    {
        if (_gameState == GameState.Play && _stepClock.Counts(runStep))
        {
            ClockStep();
        }
    }

    /// <summary>Play begins; the steps the fish has already taken past the clock's start count now.</summary>
    protected void StartClock()
    {
        _gameState = GameState.Play;
        for (var due = _stepClock.DueAt(PlayerMoving.instance?.RunStep ?? 0); due > 0 && _gameState == GameState.Play; due--)
        {
            ClockStep();
        }
    }

    /// <summary>Hands the maze loader its map; <paramref name="scene"/> names the scene in the error when there is none.</summary>
    protected static void LoadMaze(int map, int mazes, string scene)
    {
        if (MazeLoad.instance is not { } maze)
        {
            Log.Error($"The {scene} scene has no maze loader.");
            return;
        }

        maze._mapNum = map;
        maze.LoadMap(mazes);
    }

    protected void ShowClearTime(float seconds) => _txResultPlayTime?.SetText("Clear Time    " + FloatToTime(seconds));

    protected void SetPlayerState(PlayerMoving.GameState state)
    {
        if (PlayerMoving.instance is { } player)
        {
            player._gameState = state;
        }
    }

    protected void SetMusicVolume(float volume)
    {
        if (_audioMusic is not null)
        {
            _audioMusic.Volume = volume;
        }
    }

    protected static SceneObject? FirstChild(SceneObject? parent) =>
        parent is not null && parent.Transform.ChildCount > 0 ? parent.Transform.GetChild(0).Object : null;

    /// <summary>Shows the panel's second child, its result controls.</summary>
    protected static void ShowControls(SceneObject? panel)
    {
        if (panel is not null && panel.Transform.ChildCount > 1)
        {
            panel.Transform.GetChild(1).Object.SetActive(true);
        }
    }

    private void CallSoundSetting()
    {
        SetMusicVolume(ProgressKeys.MusicOn ? 1 : 0);
        if (_audioSfx is not null)
        {
            _audioSfx.Volume = ProgressKeys.SfxOn ? 1 : 0;
        }
    }

    // ---- timed sequences ----

    /// <summary>The cover fades off the scene as it starts.</summary>
    protected IEnumerator StartLoading()
    {
        _uiLoading?.SetActive(true);
        _uiLoading?.Send("StartAlpha", false);
        yield return Wait.Seconds(1f);
        _uiLoading?.SetActive(false);
    }

    /// <summary>The background fish come in pairs, for as long as the scene runs; their copies are made as it starts.</summary>
    protected IEnumerator FishSpawn() => (_backgroundFish ??= new BackgroundFish(_fish)).Swim();
}
