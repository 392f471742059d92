using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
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
/// Runs one stage of stage mode or dark mode in "2_Play": reads the chosen stage, has the maze built,
/// presents fish and goal, counts the 80-second clock down against the star gauge, spends hints, grades and
/// records a clear, plays the result, and leaves for the lobby, a replay or the next stage. Dark mode plays
/// the same maps under a mask and keeps its own progress keys.
/// </summary>
public sealed class PlayMgr : Component
{
    public const int MaxStage = 1000;
    public const int MaxDarkStage = 1000;

    /// <summary>The stage clock's start, in seconds.</summary>
    public const float StageSeconds = 80;

    public const int FrameRate = 60;

    public static PlayMgr? instance;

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

    /// <summary>The clear panel; its second child holds the result controls, shown last.</summary>
    public SceneObject? _uiResultClear;

    public SceneObject? _uiResultFail;
    public SceneObject? _uiPause;

    /// <summary>The loading cover; it carries an <see cref="AutoCanvasAlpha"/>.</summary>
    public SceneObject? _uiLoading;

    public SceneObject? _uiReady;
    public SceneObject? _BnNext;
    public Slider? _playtimeGauge;
    public Label? _txPlayTime;
    public Label? _txUserHintCount;
    public Label? _txMazeNum;
    public Label? _txResultPlayTime;
    public SceneObject?[] _iconStar = [];
    public SceneObject? _fishStamp;

    /// <summary>Star steps on the gauge, white at scene start.</summary>
    public Image?[] _iconTimeGaugeStep = [];

    /// <summary>Tint of a gauge step whose stars can no longer be reached.</summary>
    public Color _stepLostColor = new(0.45f, 0.5f, 0.58f);

    public SceneObject? _iconTimeWarning;
    public SceneObject? _fxClear;
    public SceneObject? _darkMask;
    public SceneObject? _fxWaterDrop;
    public SceneObject? _fxCamera;
    public Color _hintLineColor = Color.White;
    public SceneObject?[] _fish = [];
    public AudioSource? _audioSfx;
    public AudioSource? _audioMusic;
    public AudioClip?[] _audioClips = [];

    // ---- set by code ----

    /// <summary>The current maze's solution line, handed over by the maze loader.</summary>
    public LineRenderer? _hintLine;

    public int _userHintCount;
    public bool _onHint;
    public int _mazeId;
    public int _mazeStarLevel;
    public int _mazeMode;
    public string _gameModeName = "";
    public float _playTime;

    /// <summary>The starting clock, then the time left needed for three stars and for two.</summary>
    public float[] _playTimeLevel = [StageSeconds, 60, 40];

    private const float WarningTime = 15f;

    private readonly char[] _clockText = new char[12];
    private int _shownSeconds = -1;

    /// <summary>Seconds as minutes and two-digit seconds: 75.3 gives "1:15", 5 gives "0:05".</summary>
    public static string FloatToTime(float _floatTime) => TimeText.Format(_floatTime);

    /// <summary>The manager's own presentation start; the maze loader starts <see cref="StartPlay"/> itself.</summary>
    public void ShowPlayerGoal() => StartSequence(StartPlay());

    /// <summary>Bound to the hint control.</summary>
    public void ShowHint()
    {
        if (_onHint || _userHintCount < 1)
        {
            return;
        }

        LogPlayEvent("UseHint");
        if (_gameState != GameState.Play)
        {
            return;
        }

        _onHint = true;
        _gameState = GameState.Pause;
        if (_mazeMode == 1)
        {
            if (_darkMask is not null)
            {
                _darkMask.Transform.LocalScale += Vector3.One;
            }

            SpendHint();
            _onHint = false;
            return;
        }

        StartSequence(ShowHintAction());
        SpendHint();
    }

    /// <summary>Delivered by name by the fish when it stands on the goal; counts only while the clock runs.</summary>
    public void GameClear()
    {
        if (_gameState != GameState.Play)
        {
            return;
        }

        _gameState = GameState.Clear;
        GpgsMgr.instance?.SendGoogleAchievement(GpgsMgr.GooglePlayeGameAchiveType.StageClear, _mazeId);
        SetPlayerState(PlayerMoving.GameState.GameOver);

        var t = _playTime;
        var grade = StageGrade.Stars(t, _playTimeLevel[1], _playTimeLevel[2]);
        if (grade > _mazeStarLevel)
        {
            ProgressStore.SetInt(ProgressKeys.Stage(_gameModeName, _mazeId), grade);
        }

        var next = ProgressKeys.Stage(_gameModeName, _mazeId + 1);
        if (ProgressStore.GetInt(next) == ProgressKeys.Locked)
        {
            ProgressStore.SetInt(next, ProgressKeys.Open);
        }

        var getFish = false;
        var fishKey = ProgressKeys.Fish(_gameModeName, _mazeId);
        if (StageRewards() && ProgressStore.GetInt(fishKey) == 0)
        {
            ProgressStore.SetInt(fishKey, 1);
            getFish = true;
        }

        var elapsed = _playTimeLevel[0] - t;
        PlatformServices.Analytics.LogEvent(
            _gameModeName + "StageClear",
            new AnalyticsParameter("StageId", StageIdText()),
            new AnalyticsParameter("ClearTime", elapsed.ToString(CultureInfo.InvariantCulture)));

        _txResultPlayTime?.SetText("Clear Time    " + FloatToTime(elapsed));
        _uiResultClear?.SetActive(true);
        _BnNext?.SetActive(_mazeId < MaxStage);
        StartSequence(ResultEvent(grade, getFish));
        SetMusicVolume(0);
        PlaySfx(1);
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

    public void GoLobby() => Leave(SceneNames.Lobby, countedAdvert: false);

    public void GameRetry() => Leave(SceneNames.Play, countedAdvert: true);

    /// <summary>Bound to the next-stage control.</summary>
    public void GameNextMaze()
    {
        ProgressStore.SetInt(ProgressKeys.SelectMaze, _mazeId + 1);
        Leave(SceneNames.Play, countedAdvert: true);
    }

    /// <summary>Plays effect clip <paramref name="_num"/> when effects are switched on.</summary>
    public void PlaySfx(int _num)
    {
        if (!ProgressKeys.SfxOn || _audioSfx is null || _num < 0 || _num >= _audioClips.Length || _audioClips[_num] is not { } clip)
        {
            return;
        }

        _audioSfx.PlayOneShot(clip);
    }

    protected override void OnCreated()
    {
        instance = this;
        GameTime.TargetFrameRate = FrameRate;
    }

    protected override void OnStarted()
    {
        CallSoundSetting();
        if (PlayerMoving.instance is { } player)
        {
            player._gamePlayMode = PlayerMoving.GamePlayMode.StageMode;
        }

        UpdateHintCount();
        _mazeMode = ProgressStore.GetInt(ProgressKeys.SelectMode);
        CallGameModeName();
        StartSequence(StartLoading());
        GameStart();
        StartSequence(new BackgroundFish(_fish).FishSpawn());
        LogPlayEvent("StageStart");
    }

    protected override void OnUpdate()
    {
        if (_gameState != GameState.Play)
        {
            return;
        }

        SignPlayTimeStarIconInGauge(_playTime);
        _playTime -= GameTime.Delta;
        if (_playTime <= 0)
        {
            _playTime = 0;
        }

        ShowClock();
        if (_playTime <= 0)
        {
            // The gauge is read before each step, so the last step would never see 0 before the fail.
            SignPlayTimeStarIconInGauge(0);
            GameClearFail();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void GameStart()
    {
        _playTime = _playTimeLevel[0];
        if (_playtimeGauge is not null)
        {
            _playtimeGauge.MinValue = 0;
            _playtimeGauge.MaxValue = _playTimeLevel[0];
            _playtimeGauge.Value = _playTime;
        }

        ShowClock();
        CallMaze();
    }

    private void CallMaze()
    {
        _mazeId = ProgressStore.GetInt(ProgressKeys.SelectMaze);
        if (_mazeId > MaxStage)
        {
            _mazeId = MaxStage;
            ProgressStore.SetInt(ProgressKeys.SelectMaze, MaxStage);
        }

        _mazeStarLevel = ProgressStore.GetInt(ProgressKeys.Stage(_gameModeName, _mazeId));
        _txMazeNum?.SetText("No." + _mazeId.ToString(CultureInfo.InvariantCulture));
        if (MazeLoad.instance is not { } maze)
        {
            Log.Error("The play scene has no maze loader.");
            return;
        }

        maze._mapNum = _mazeId;
        maze.LoadMap(0);
    }

    private void CallGameModeName() => _gameModeName = ProgressKeys.ModeName(_mazeMode);

    private void CallSoundSetting()
    {
        SetMusicVolume(ProgressKeys.MusicOn ? 1 : 0);
        if (_audioSfx is not null)
        {
            _audioSfx.Volume = ProgressKeys.SfxOn ? 1 : 0;
        }
    }

    private void UpdateHintCount()
    {
        _userHintCount = ProgressStore.GetInt(ProgressKeys.Hint);
        ShowHintCount();
    }

    private void SpendHint()
    {
        _userHintCount--;
        ProgressStore.SetInt(ProgressKeys.Hint, _userHintCount);
        ShowHintCount();
        _gameState = GameState.Play;
    }

    private void ShowHintCount()
    {
        Span<char> text = stackalloc char[12];
        _userHintCount.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        _txUserHintCount?.SetText(text[..length]);
    }

    private void SignPlayTimeStarIconInGauge(float t)
    {
        if (t < _playTimeLevel[1])
        {
            LoseStep(0);
        }

        if (t < _playTimeLevel[2])
        {
            LoseStep(1);
        }

        if (t <= WarningTime && _iconTimeWarning is { ActiveSelf: false } warning)
        {
            warning.SetActive(true);
        }

        if (t <= 0)
        {
            LoseStep(2);
        }
    }

    private void LoseStep(int index)
    {
        if (index < _iconTimeGaugeStep.Length && _iconTimeGaugeStep[index] is { } icon)
        {
            icon.Color = _stepLostColor;
        }
    }

    private void ShowClock()
    {
        _playtimeGauge?.SetValueWithoutNotify(_playTime);
        var seconds = (int)_playTime;
        if (seconds == _shownSeconds || _txPlayTime is null)
        {
            return;
        }

        _shownSeconds = seconds;
        seconds.TryFormat(_clockText, out var length, default, CultureInfo.InvariantCulture);
        _txPlayTime.SetText(_clockText.AsSpan(0, length));
    }

    private void GameClearFail()
    {
        if (_gameState != GameState.Play)
        {
            return;
        }

        _gameState = GameState.Fail;
        SetPlayerState(PlayerMoving.GameState.GameOver);
        _uiResultFail?.SetActive(true);
        SetMusicVolume(0);
        PlaySfx(2);
    }

    /// <summary>Whether this stage's row in the stage tables awards its fish; a stage without a row awards none.</summary>
    private bool StageRewards()
    {
        var tables = Tables.TableReader.instance;
        if (tables is null)
        {
            Log.Error("No stage tables are loaded: the clear awards no fish.");
            return false;
        }

        if (_gameModeName == ProgressKeys.StageModeName)
        {
            return tables.GetStage(_mazeId) is { } row ? row.Reward : MissingRow();
        }

        return tables.GetDarkStage(_mazeId) is { } dark ? dark.Reward : MissingRow();
    }

    private bool MissingRow()
    {
        Log.Error($"Stage {_mazeId} has no row in the stage tables: the clear awards no fish.");
        return false;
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

    private string StageIdText() => _mazeId.ToString(CultureInfo.InvariantCulture);

    private void LogPlayEvent(string name) =>
        PlatformServices.Analytics.LogEvent(_gameModeName + name, new AnalyticsParameter("StageId", StageIdText()));

    private void Leave(string scene, bool countedAdvert)
    {
        GameTime.Scale = 1;
        AdMobManager._adMobManager?.HideBannerAdB();
        AdMobManager._adMobManager?.ShowInterstitialAd(countedAdvert);
        StartSequence(ExitLoading(scene));
    }

    // ---- timed sequences ----

    private IEnumerator StartLoading()
    {
        _uiLoading?.SetActive(true);
        _uiLoading?.Send("StartAlpha", false);
        yield return Wait.Seconds(1f);
        _uiLoading?.SetActive(false);
    }

    /// <summary>The presentation: fish, goal, ready banner, then the clock starts.</summary>
    public IEnumerator StartPlay()
    {
        yield return Wait.Seconds(0.2f);
        FirstChild(_player)?.SetActive(true);
        _player?.Send("PlayerSetting");
        yield return Wait.Seconds(0.3f);
        FirstChild(_goal)?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        _uiReady?.SetActive(true);
        PlaySfx(5);
        yield return Wait.Seconds(1.3f);
        _uiReady?.SetActive(false);
        _gameState = GameState.Play;
        if (_mazeMode == 0)
        {
            _darkMask?.Destroy();
            _darkMask = null;
            if (_mazeId == 1)
            {
                if (PlayerMoving.instance is { } player)
                {
                    player._tutorial = true;
                }

                TutorialMgr.instance?.StartTutorial();
            }
        }
        else if (_mazeMode == 1)
        {
            _darkMask?.SetActive(true);
            yield return Wait.Seconds(1f);
            SceneObject.Find("Panel_BG")?.Send("StartAlpha", false);
        }
    }

    private IEnumerator ShowHintAction()
    {
        var line = _hintLine?.Object;
        line?.SetActive(true);
        line?.Send("ShowLine");
        yield return Wait.Seconds(5f);
        line?.Send("StartAlpha");
        yield return Wait.Seconds(6f);
        line?.Send("HideLine");
        line?.SetActive(false);
        _onHint = false;
    }

    private IEnumerator ResultEvent(int _value, bool _getFish)
    {
        yield return Wait.Seconds(0.5f);
        _fxCamera?.SetActive(true);
        _fxClear?.SetActive(true);
        for (var i = 0; i < _iconStar.Length; i++)
        {
            if (i < _value)
            {
                yield return Wait.Seconds(0.3f);
                _iconStar[i]?.SetActive(true);
                PlaySfx(3);
            }
        }

        yield return Wait.Seconds(0.3f);
        if (_getFish)
        {
            _fishStamp?.SetActive(true);
            PlaySfx(4);
        }

        yield return Wait.Seconds(0.5f);
        if (_uiResultClear is { } panel && panel.Transform.ChildCount > 1)
        {
            panel.Transform.GetChild(1).Object.SetActive(true);
        }
    }

    private IEnumerator ExitLoading(string _sceneName)
    {
        _uiLoading?.SetActive(true);
        _uiLoading?.Send("StartAlpha", true);
        yield return Wait.Seconds(0.5f);
        if (Scenes.IsRegistered(_sceneName))
        {
            Scenes.Load(_sceneName);
            yield break;
        }

        // Nowhere to go: say so and lift the cover again rather than leave the player in the dark.
        Log.Error($"Scene '{_sceneName}' is not registered.");
        _uiLoading?.Send("StartAlpha", false);
        yield return Wait.Seconds(0.5f);
        _uiLoading?.SetActive(false);
    }

    private static SceneObject? FirstChild(SceneObject? parent) =>
        parent is not null && parent.Transform.ChildCount > 0 ? parent.Transform.GetChild(0).Object : null;
}
