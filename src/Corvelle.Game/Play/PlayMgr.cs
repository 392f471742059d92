using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Player;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Game.Play;

/// <summary>
/// Runs one stage of stage mode or dark mode in "2_Play": reads the chosen stage, has the maze built,
/// presents fish and goal, counts the 80-second clock down, spends hints, grades a clear, plays the result,
/// and leaves for the lobby, a replay or the next stage. Dark mode plays the same maps under a mask and keeps
/// its own progress keys. The clock's display (<see cref="ClockGauge"/>), what a clear writes
/// (<see cref="ClearRecord"/>), the background fish (<see cref="BackgroundFish"/>), the reports to the outside
/// (<see cref="StageReports"/>) and the way out (<see cref="PlayExit"/>) are parts of their own.
/// </summary>
public sealed class PlayMgr : PlayCore
{
    public const int MaxStage = ProgressKeys.StageCount;
    public const int MaxDarkStage = ProgressKeys.StageCount;

    /// <summary>The stage clock's start, in seconds.</summary>
    public const float StageSeconds = 80;

    public const int FrameRate = 60;

    /// <summary>The largest hint count the badge shows as a number; above it, it shows "99+".</summary>
    public const int MostHintsShown = 99;

    private const string MostHintsText = "99+";

    // The presentation after the fish is placed: the goal shows, then the ready banner, then the clock runs.
    private const float GoalDelay = 0.3f;
    private const float ReadyDelay = 0.5f;
    private const float ReadySeconds = 1.3f;

    private static readonly EngineSlot<PlayMgr> Instance = new();

    public static PlayMgr? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    // ---- set on the scene ----

    public SceneObject? _BnNext;
    public Slider? _playtimeGauge;
    public Label? _txUserHintCount;
    public Label? _txMazeNum;
    public SceneObject?[] _iconStar = [];
    public SceneObject? _fishStamp;

    /// <summary>Star steps on the gauge, white at scene start.</summary>
    public Image?[] _iconTimeGaugeStep = [];

    /// <summary>Tint of a gauge step whose stars can no longer be reached.</summary>
    public Color _stepLostColor = new(0.45f, 0.5f, 0.58f);

    public SceneObject? _iconTimeWarning;
    public SceneObject? _darkMask;
    public Color _hintLineColor = Color.White;

    // ---- set by code ----

    /// <summary>The current maze's solution line, handed over by the maze loader.</summary>
    public LineRenderer? _hintLine;

    public int _userHintCount;
    public bool _onHint;
    public int _mazeStarLevel;
    public int _mazeMode;
    public string _gameModeName = "";

    /// <summary>The starting clock, then the time left needed for three stars and for two.</summary>
    public float[] _playTimeLevel = [StageSeconds, 60, 40];

    [NotCopied]
    private ClockGauge? _clock;

    protected override PlayerMoving.GamePlayMode FishMode => PlayerMoving.GamePlayMode.StageMode;

    protected override bool AsksSfxEachTime => true;

    /// <summary>Bound to the hint control.</summary>
    public void ShowHint()
    {
        if (_onHint || _userHintCount < 1)
        {
            return;
        }

        StageReports.Event(_gameModeName, _mazeId, "UseHint");
        if (_gameState != GameState.Play)
        {
            return;
        }

        _onHint = true;
        _gameState = GameState.Pause;
        if (_mazeMode == ProgressKeys.DarkMode)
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

    /// <summary>Grades the time left, records the stars, the unlock and the fish, and plays the result.</summary>
    protected override void Cleared()
    {
        var t = _playTime;
        var grade = StageGrade.Stars(t, _playTimeLevel[1], _playTimeLevel[2]);
        var getFish = ClearRecord.Write(_gameModeName, _mazeId, grade, _mazeStarLevel);
        var elapsed = _playTimeLevel[0] - t;
        StageReports.Cleared(_gameModeName, _mazeId, elapsed);

        ShowClearTime(elapsed);
        _uiResultClear?.SetActive(true);
        _BnNext?.SetActive(_mazeId < MaxStage);
        StartSequence(ResultEvent(grade, getFish));
        SetMusicVolume(0);
        PlaySfx(PlaySound.Clear);
    }

    public override void GoLobby() => Leave(SceneNames.Lobby, countedAdvert: false);

    public override void GameRetry() => Leave(SceneNames.Play, countedAdvert: true);

    /// <summary>Bound to the next-stage control.</summary>
    public void GameNextMaze()
    {
        // Not over a road already taken: that one would play the stage written here.
        if (SceneExit.IsPending)
        {
            return;
        }

        ProgressStore.SetInt(ProgressKeys.SelectMaze, _mazeId + 1);
        Leave(SceneNames.Play, countedAdvert: true);
    }

    /// <summary>Plays one of the effect clips when effects are switched on.</summary>
    public void PlaySfx(PlaySound sound) => PlaySfx((int)sound);

    protected override void OnCreated()
    {
        instance = this;
        GameTime.TargetFrameRate = FrameRate;
    }

    protected override void StartMode()
    {
        UpdateHintCount();
        _mazeMode = ProgressStore.GetInt(ProgressKeys.SelectMode);
        CallGameModeName();
        StartSequence(StartLoading());
        _clock = new ClockGauge(_playtimeGauge, _txPlayTime, _iconTimeGaugeStep, _iconTimeWarning, _stepLostColor);
        GameStart();
        HoldSwipesForTutorial();
        StartSequence(FishSpawn());
        StageReports.Event(_gameModeName, _mazeId, "StageStart");
    }

    /// <summary>One step off the time left.</summary>
    protected override void ClockStep()
    {
        SignPlayTimeStarIconInGauge(_playTime);
        _playTime = _stepClock.Step(_playTime, -1);
        if (_playTime <= 0)
        {
            _playTime = 0;
        }

        _clock?.Show(_playTime);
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
        _clock?.Reset(_playTime);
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
        else if (_mazeId < 1)
        {
            Log.Error($"The chosen stage {_mazeId} is no stage; stage 1 is played.");
            _mazeId = 1;
            ProgressStore.SetInt(ProgressKeys.SelectMaze, 1);
        }

        _mazeStarLevel = ProgressKeys.ReadStage(_gameModeName, _mazeId);
        _txMazeNum?.SetText("No." + _mazeId.ToString(CultureInfo.InvariantCulture));

        // Dark mode plays the stage maps too.
        LoadMaze(_mazeId, MazeLoad.StageMazes, "play");
    }

    /// <summary>
    /// Stage 1's swipes go to the tutorial from the start: a swipe during the ready banner would move the
    /// fish off the route the tutorial's steps were worked out for, and the stage could never be finished.
    /// </summary>
    private void HoldSwipesForTutorial()
    {
        if (_mazeMode == ProgressKeys.StageMode && _mazeId == 1 && PlayerMoving.instance is { } player)
        {
            player._tutorial = true;
        }
    }

    private void CallGameModeName() => _gameModeName = ProgressKeys.ModeName(_mazeMode);

    private void UpdateHintCount()
    {
        _userHintCount = ProgressKeys.ReadHints();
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
        // The badge has room for two digits; a larger count says so rather than spilling out of it.
        if (_userHintCount > MostHintsShown)
        {
            _txUserHintCount?.SetText(MostHintsText);
            return;
        }

        Span<char> text = stackalloc char[12];
        _userHintCount.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        _txUserHintCount?.SetText(text[..length]);
    }

    private void SignPlayTimeStarIconInGauge(float t) => _clock?.Mark(t, _playTimeLevel[1], _playTimeLevel[2]);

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
        PlaySfx(PlaySound.Fail);
    }

    private void Leave(string scene, bool countedAdvert)
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        PlayExit.Prepare(countedAdvert);
        StartSequence(ExitLoading(scene));
    }

    // ---- timed sequences ----

    /// <summary>The presentation: fish, goal, ready banner, then the clock starts.</summary>
    protected override IEnumerator StartPlay()
    {
        yield return Wait.Seconds(0.2f);
        FirstChild(_player)?.SetActive(true);
        _player?.Send("PlayerSetting");
        _stepClock.Placed(GoalDelay + ReadyDelay + ReadySeconds);
        yield return Wait.Seconds(GoalDelay);
        FirstChild(_goal)?.SetActive(true);
        yield return Wait.Seconds(ReadyDelay);
        _uiReady?.SetActive(true);
        PlaySfx(PlaySound.Ready);
        yield return Wait.Seconds(ReadySeconds);
        _uiReady?.SetActive(false);
        StartClock();
        if (_mazeMode == ProgressKeys.StageMode)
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
        else if (_mazeMode == ProgressKeys.DarkMode)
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
                PlaySfx(PlaySound.Star);
            }
        }

        yield return Wait.Seconds(0.3f);
        if (_getFish)
        {
            _fishStamp?.SetActive(true);
            PlaySfx(PlaySound.FishStamp);
        }

        yield return Wait.Seconds(0.5f);
        ShowControls(_uiResultClear);
    }

    private IEnumerator ExitLoading(string _sceneName) => PlayExit.Cover(_uiLoading, _sceneName);
}
