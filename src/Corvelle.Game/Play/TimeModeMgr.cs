using System.Collections;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Platform;
using Corvelle.Game.Player;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;

namespace Corvelle.Game.Play;

/// <summary>
/// Runs time mode in "3_TimeMode": one maze of the 0 … 30 cycle against a clock that counts up, with a
/// stored best time reported to the leaderboard. No stars, hints or fail; the run ends at the goal or when the
/// player leaves. The lobby loads in the background meanwhile, so leaving for it is immediate.
/// </summary>
public sealed class TimeModeMgr : Component, ITimeModeManager, IPlayClock
{
    // The fish is placed a moment after the maze lands; the ready banner shows from the landing and the clock
    // starts as it goes.
    private const float PlaceDelay = 0.2f;
    private const float ReadySeconds = 1.8f;

    private static readonly EngineSlot<TimeModeMgr> Instance = new();

    public static TimeModeMgr? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public PlayMgr.GameState _gameState;

    // ---- set on the scene ----

    /// <summary>The fish; its first child is its visible body, shown during the presentation.</summary>
    public SceneObject? _player;

    /// <summary>The goal marker; its first child is shown during the presentation.</summary>
    public SceneObject? _goal;

    /// <summary>The clear panel; its second child holds the result controls.</summary>
    public SceneObject? _uiResultClear;

    /// <summary>Never shown: time mode cannot fail. The back key still looks at it.</summary>
    public SceneObject? _uiResultFail;

    public SceneObject? _uiPause;

    /// <summary>The loading cover; it carries an <see cref="AutoCanvasAlpha"/>.</summary>
    public SceneObject? _uiLoading;

    public SceneObject? _uiReady;
    public Label? _txPlayTime;
    public Label? _txResultPlayTime;
    public Label? _txBestTime;
    public SceneObject? _fxClear;
    public SceneObject? _fxBest;
    public SceneObject? _fxWaterDrop;
    public SceneObject? _fxCamera;
    public SceneObject?[] _fish = [];
    public AudioSource? _audioSfx;
    public AudioSource? _audioMusic;

    /// <summary>0 button click, 1 clear.</summary>
    public AudioClip?[] _audioClips = [];

    // ---- set by code ----

    public float _playTime;

    /// <summary>Best time in seconds; 0 means none yet.</summary>
    public float _bestPlayTime;

    public int _mazeId;

    /// <summary>Set when the player leaves for the lobby: the lobby loading behind lets itself in.</summary>
    public bool OnClickGoLobby;

    private readonly char[] _clockText = new char[TimeText.MaxLength];
    private int _shownSeconds = -1;
    private SceneLoadOperation? _lobbyLoad;
    private StepClock _stepClock;

    SceneObject? ITimeModeManager.FxCamera => _fxCamera;

    SceneObject? ITimeModeManager.FxWaterDrop => _fxWaterDrop;

    /// <summary>Minutes and two-digit seconds: 61.5 gives "1:01".</summary>
    public static string FloatToTime(float _floatTime) => TimeText.Format(_floatTime);

    /// <summary>The maze has landed: the presentation starts.</summary>
    public void ShowPlayerGoal() => StartSequence(StartPlay());

    /// <summary>Delivered by name by the fish when it stands on the goal; counts only while the clock runs.</summary>
    public void GameClear()
    {
        if (_gameState != PlayMgr.GameState.Play)
        {
            return;
        }

        _gameState = PlayMgr.GameState.Clear;
        SetPlayerState(PlayerMoving.GameState.GameOver);
        _txResultPlayTime?.SetText("Clear Time    " + FloatToTime(_playTime));
        if (_uiResultClear is { } panel)
        {
            panel.SetActive(true);
            if (panel.Transform.ChildCount > 1)
            {
                panel.Transform.GetChild(1).Object.SetActive(true);
            }
        }

        _fxCamera?.SetActive(true);
        _fxClear?.SetActive(true);
        BestPlayTimeCheck();
        SetMusicVolume(0);
        PlaySfx(1);
        PlatformServices.Analytics.LogEvent(
            "TimemodeClear",
            new AnalyticsParameter("ClearTime", ((double)_playTime).ToString("R", CultureInfo.InvariantCulture)));
    }

    /// <summary>Bound to the pause control; the back-key handler calls it when the game regains focus.</summary>
    public void GamePause()
    {
        if (_gameState != PlayMgr.GameState.Play)
        {
            return;
        }

        _gameState = PlayMgr.GameState.Pause;
        SetPlayerState(PlayerMoving.GameState.Ready);
        _uiPause?.SetActive(true);
        GameTime.Scale = 0;
        AdMobManager._adMobManager?.ShowBannerAdB();
    }

    /// <summary>Bound to the pause panel's continue control.</summary>
    public void HideGamePause()
    {
        if (_gameState != PlayMgr.GameState.Pause)
        {
            return;
        }

        AdMobManager._adMobManager?.HideBannerAdB();
        _uiPause?.SetActive(false);
        GameTime.Scale = 1;
        _gameState = PlayMgr.GameState.Play;
        SetPlayerState(PlayerMoving.GameState.Wait);
    }

    public void GoLobby()
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        GameTime.Scale = 1;
        AdMobManager._adMobManager?.HideBannerAdB();
        AdMobManager._adMobManager?.ShowInterstitialAd(false);
        StartSequence(ExitLoading(SceneNames.Lobby));
    }

    /// <summary>Plays the next maze of the cycle.</summary>
    public void GameRetry()
    {
        // One road out at a time: a second would spend another maze of the cycle.
        if (!SceneExit.TryTake())
        {
            return;
        }

        GameTime.Scale = 1;
        _mazeId = ProgressKeys.NextTimeModeMaze(_mazeId);
        ProgressStore.SetInt(ProgressKeys.TimeModeMaze, _mazeId);
        AdMobManager._adMobManager?.HideBannerAdB();
        AdMobManager._adMobManager?.ShowInterstitialAd(false);
        StartSequence(ExitLoading(SceneNames.TimeMode));
    }

    /// <summary>Plays effect clip <paramref name="_num"/>; the effect volume read at scene start silences it when effects are off.</summary>
    public void PlaySfx(int _num)
    {
        if (_audioSfx is null || _num < 0 || _num >= _audioClips.Length || _audioClips[_num] is not { } clip)
        {
            return;
        }

        _audioSfx.PlayOneShot(clip);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnStarted()
    {
        CallSoundSetting();
        if (PlayerMoving.instance is { } player)
        {
            player._gamePlayMode = PlayerMoving.GamePlayMode.TimeMode;
            player.Clock = this;
        }

        _bestPlayTime = ReadBestTime();
        _txBestTime?.SetText(FloatToTime(_bestPlayTime));
        ShowClock();
        StartSequence(StartLoading());
        StartSequence(GameStart());
        StartSequence(new BackgroundFish(_fish).Swim());
        StartSequence(PreLoadLobby());
    }

    /// <summary>The clock runs on the fish's steps: one step on, while in play.</summary>
    void IPlayClock.Step(int runStep)
    {
        if (_gameState == PlayMgr.GameState.Play && _stepClock.Counts(runStep))
        {
            ClockStep();
        }
    }

    private void ClockStep()
    {
        _playTime = _stepClock.Step(_playTime, 1);
        ShowClock();
    }

    /// <summary>Play begins; the steps the fish has already taken past the clock's start count now.</summary>
    private void StartClock()
    {
        _gameState = PlayMgr.GameState.Play;
        for (var due = _stepClock.DueAt(PlayerMoving.instance?.RunStep ?? 0); due > 0; due--)
        {
            ClockStep();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The stored best time; anything that is not a time counts as no best, so the next clear sets one.</summary>
    private static float ReadBestTime()
    {
        var best = ProgressStore.GetFloat(ProgressKeys.TimeModeBest);
        if (float.IsFinite(best) && best >= 0)
        {
            return best;
        }

        Log.Warning($"The stored time-mode best time {best.ToString(CultureInfo.InvariantCulture)} is not a time; playing as if there were none.");
        return 0;
    }

    private void CallMaze()
    {
        _mazeId = ProgressKeys.ReadTimeModeMaze();
        if (MazeLoad.instance is not { } maze)
        {
            Log.Error("The time mode scene has no maze loader.");
            return;
        }

        maze._mapNum = _mazeId;
        maze.LoadMap(1);
    }

    private void CallSoundSetting()
    {
        SetMusicVolume(ProgressKeys.MusicOn ? 1 : 0);
        if (_audioSfx is not null)
        {
            _audioSfx.Volume = ProgressKeys.SfxOn ? 1 : 0;
        }
    }

    /// <summary>A clear faster than the best (or the first clear) becomes the best, shown and reported. A tie is not a new best.</summary>
    private void BestPlayTimeCheck()
    {
        if (_bestPlayTime != 0 && !(_playTime < _bestPlayTime))
        {
            return;
        }

        _bestPlayTime = _playTime;
        ProgressStore.SetFloat(ProgressKeys.TimeModeBest, _bestPlayTime);
        _fxBest?.SetActive(true);
        GpgsMgr.instance?.SendGoogleTimeRanking(_bestPlayTime);
    }

    private void ShowClock()
    {
        var seconds = (int)MathF.Min(_playTime, int.MaxValue);
        if (seconds == _shownSeconds || _txPlayTime is null)
        {
            return;
        }

        _shownSeconds = seconds;
        var length = TimeText.Write(_clockText, _playTime);
        _txPlayTime.SetText(_clockText.AsSpan(0, length));
    }

    private void SetPlayerState(PlayerMoving.GameState state)
    {
        if (PlayerMoving.instance is { } player)
        {
            player._gameState = state;
        }
    }

    private void SetMusicVolume(float volume)
    {
        if (_audioMusic is not null)
        {
            _audioMusic.Volume = volume;
        }
    }

    // ---- timed sequences ----

    private IEnumerator StartLoading()
    {
        _uiLoading?.SetActive(true);
        _uiLoading?.Send("StartAlpha", false);
        yield return Wait.Seconds(1f);
        _uiLoading?.SetActive(false);
    }

    private IEnumerator GameStart()
    {
        CallMaze();
        while (MazeLoad.instance is not { IsLoadFinish: true })
        {
            yield return Wait.EndOfFrame;
        }

        _uiReady?.SetActive(true);
        yield return Wait.Seconds(ReadySeconds);
        _uiReady?.SetActive(false);
        PlayerMoving.instance?.Object.Send("WaitMove");
        StartClock();
        PlatformServices.Analytics.LogEvent("TimemodeStart");
    }

    /// <summary>The presentation; it overlaps <see cref="GameStart"/>, whose banner and clock come first.</summary>
    private IEnumerator StartPlay()
    {
        yield return Wait.Seconds(PlaceDelay);
        FirstChild(_player)?.SetActive(true);
        _player?.Send("PlayerSetting");
        _stepClock.Placed(ReadySeconds - PlaceDelay);
        yield return Wait.Seconds(0.3f);
        FirstChild(_goal)?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        _uiReady?.SetActive(true);
        yield return Wait.Seconds(1.3f);
        _uiReady?.SetActive(false);
        if (_gameState == PlayMgr.GameState.Ready)
        {
            StartClock();
        }
    }

    /// <summary>Loads the lobby behind the scene, holding it back until the player leaves for it.</summary>
    private IEnumerator PreLoadLobby()
    {
        var load = Scenes.LoadInBackground(SceneNames.Lobby);
        if (load is null)
        {
            yield break;
        }

        load.AllowActivation = false;
        _lobbyLoad = load;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f && OnClickGoLobby)
            {
                load.AllowActivation = true;
            }

            yield return Wait.NextFrame;
        }
    }

    private IEnumerator ExitLoading(string _sceneName)
    {
        if (_sceneName == SceneNames.TimeMode)
        {
            Scenes.Load(_sceneName);
        }
        else if (_lobbyLoad is null)
        {
            // Nothing is loading behind (the lobby could not be found): ask for it plainly, which says why not,
            // and stay with the ways out open.
            Scenes.Load(_sceneName);
            if (!Scenes.IsRegistered(_sceneName))
            {
                SceneExit.Cancel();
            }
        }
        else
        {
            OnClickGoLobby = true;
        }

        yield return Wait.Seconds(0.1f);
        yield return Wait.NextFrame;
    }

    private static SceneObject? FirstChild(SceneObject? parent) =>
        parent is not null && parent.Transform.ChildCount > 0 ? parent.Transform.GetChild(0).Object : null;
}
