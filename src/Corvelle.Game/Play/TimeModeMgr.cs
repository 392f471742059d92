using System.Collections;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Platform;
using Corvelle.Game.Player;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;
using Corvelle.Rules.Runs;

namespace Corvelle.Game.Play;

/// <summary>
/// Runs time mode in "3_TimeMode": one maze of the 0 … 30 cycle against a clock that counts up, with a
/// stored best time reported to the leaderboard. No stars, hints or fail; the run ends at the goal or when the
/// player leaves. The lobby loads in the background meanwhile, so leaving for it is immediate.
/// </summary>
public sealed class TimeModeMgr : PlayCore, ITimeModeManager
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

    // ---- set on the scene (its clips: 0 button click, 1 clear) ----

    public Label? _txBestTime;
    public SceneObject? _fxBest;

    // ---- set by code ----

    /// <summary>Best time in seconds; 0 means none yet.</summary>
    public float _bestPlayTime;

    /// <summary>Set when the player leaves for the lobby: the lobby loading behind lets itself in.</summary>
    public bool OnClickGoLobby;

    private readonly char[] _clockText = new char[TimeText.MaxLength];
    private int _shownSeconds = -1;
    private SceneLoadOperation? _lobbyLoad;

    SceneObject? ITimeModeManager.FxCamera => _fxCamera;

    SceneObject? ITimeModeManager.FxWaterDrop => _fxWaterDrop;

    protected override PlayerMoving.GamePlayMode FishMode => PlayerMoving.GamePlayMode.TimeMode;

    protected override bool AsksSfxEachTime => false;

    /// <summary>Shows the time with the way on at once, and keeps a new best.</summary>
    protected override void Cleared()
    {
        ShowClearTime(_playTime);
        _uiResultClear?.SetActive(true);
        ShowControls(_uiResultClear);

        _fxCamera?.SetActive(true);
        _fxClear?.SetActive(true);
        BestPlayTimeCheck();
        GpgsMgr.instance?.SendTimeModeRun(_playTime, PlayerMoving.instance?.Run);
        SetMusicVolume(0);
        PlaySfx(1);
        PlatformServices.Analytics.LogEvent(
            "TimemodeClear",
            new AnalyticsParameter("ClearTime", ((double)_playTime).ToString("R", CultureInfo.InvariantCulture)));
    }

    public override void GoLobby()
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        PlayExit.Prepare(countedAdvert: false);
        StartSequence(ExitLoading(SceneNames.Lobby));
    }

    /// <summary>Plays the next maze of the cycle.</summary>
    public override void GameRetry()
    {
        // One road out at a time: a second would spend another maze of the cycle.
        if (!SceneExit.TryTake())
        {
            return;
        }

        _mazeId = ProgressKeys.NextTimeModeMaze(_mazeId);
        ProgressStore.SetInt(ProgressKeys.TimeModeMaze, _mazeId);
        PlayExit.Prepare(countedAdvert: false);
        StartSequence(ExitLoading(SceneNames.TimeMode));
    }

    protected override void OnCreated() => instance = this;

    protected override void StartMode()
    {
        _bestPlayTime = ReadBestTime();
        _txBestTime?.SetText(FloatToTime(_bestPlayTime));
        ShowClock();
        StartSequence(StartLoading());
        StartSequence(GameStart());
        StartSequence(FishSpawn());
        StartSequence(PreLoadLobby());
    }

    /// <summary>One step on; there is no limit.</summary>
    protected override void ClockStep()
    {
        _playTime = _stepClock.Step(_playTime, 1);
        ShowClock();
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
        LoadMaze(_mazeId, MazeLoad.TimeModeMazes, "time mode");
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

    // ---- timed sequences ----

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
    protected override IEnumerator StartPlay()
    {
        yield return Wait.Seconds(PlaceDelay);
        FirstChild(_player)?.SetActive(true);
        _player?.Send("PlayerSetting");
        // The clock starts as the banner goes, which the rules know too: a posted time is checked by them.
        _stepClock.Placed(RunClock.TimeModeStartSeconds);
        yield return Wait.Seconds(0.3f);
        FirstChild(_goal)?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        _uiReady?.SetActive(true);
        yield return Wait.Seconds(1.3f);
        _uiReady?.SetActive(false);
        if (_gameState == GameState.Ready)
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
}
