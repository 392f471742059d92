using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Maze;
using Corvelle.Game.Platform;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;

namespace Corvelle.Game.Lobby;

/// <summary>
/// "1_Lobby", the home screen: the main menu, the two stage lists with their star totals, the roads into
/// stage mode, dark mode, time mode and the aquarium, the options panel, the quit confirmation and the
/// background fish. Runs the first-run initialisation when the progress store has none.
/// </summary>
public sealed class LobbyMgr : Component
{
    private static readonly EngineSlot<LobbyMgr> Instance = new();

    public static LobbyMgr? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    // ---- set on the scene ----
    public SceneObject? _uiMain;
    public SceneObject? _uiStageMode;
    public SceneObject? _uiDarkMode;
    public SceneObject? _uiOption;

    /// <summary>The options controller on <see cref="_uiOption"/>.</summary>
    public OptionMgr? GetOptionMgr;
    public SceneObject? _uiExit;

    /// <summary>The loading cover; it carries an <see cref="AutoCanvasAlpha"/>.</summary>
    public SceneObject? _uiLoading;

    /// <summary>Tells the player about a maze that could not be opened.</summary>
    public SceneObject? _uiNotice;

    public Label? _txNotice;
    public Label? _txStarCount;
    public Label? _txStarCountDark;

    /// <summary>The time-mode button's best time.</summary>
    public Label? _txTimeModeBest;

    public ScrollView? _srStageMode;
    public ScrollView? _srDarkMode;
    public StageController? StageScroll;
    public StageController? DarkStageScroll;

    /// <summary>Background fish; elements 0 and 1 are spawned.</summary>
    public SceneObject?[] _fish = [];

    public AudioSource? _audioSfx;

    /// <summary>Takes the keyboard player to the current stage when a list opens.</summary>
    public FocusNavigator? _focus;

    /// <summary>0: button click; 1: notice.</summary>
    public AudioClip?[] _audioClips = [];

    // ---- set by code ----
    public int _starCount;
    public int _starCountDark;
    public int LastStageId = 1;
    public int LastDarkStageId = 1;
    public SceneObject? _fxDiamond;

    // Background fish: the first of a pair after 0.5–1 s, the second 0.2–0.5 s later, then a rest of 1–2 s.
    private const float ShortestFishRound = 0.5f + 0.2f + 1f;

    private readonly char[] _countText = new char[12];
    private FishSchool? _school;

    public void ShowStageMode()
    {
        _uiStageMode?.SetActive(true);
        CallMazeListInfinity();
        _focus?.Offer(StageController.SlotName(Math.Min(LastStageId, ProgressKeys.StageCount)));
        _uiMain?.SetActive(false);
        _fxDiamond?.SetActive(false);
    }

    public void ShowDarkMode()
    {
        _uiDarkMode?.SetActive(true);
        CallDarkMazeListInfinity();
        _focus?.Offer(StageController.SlotName(Math.Min(LastDarkStageId, ProgressKeys.StageCount)));
        _uiMain?.SetActive(false);
        _fxDiamond?.SetActive(false);
    }

    public void ShowMainUi()
    {
        _uiStageMode?.SetActive(false);
        _uiDarkMode?.SetActive(false);
        _uiMain?.SetActive(true);
        if (_fxDiamond is not null)
        {
            StartSequence(ShowFx(_fxDiamond, 0.2f, true));
        }
    }

    public void CallMazeListInfinity()
    {
        LastStageId = Scan(ProgressKeys.StageModeName, out _starCount);
        StageScroll?.CreatItems(LastStageId);
        UpdateStarCount();
        ScrollYStageMode(LastStageId);
    }

    public void CallDarkMazeListInfinity()
    {
        LastDarkStageId = Scan(ProgressKeys.DarkModeName, out _starCountDark);
        DarkStageScroll?.CreatItems(LastDarkStageId);
        UpdateStarCount();
        ScrollYDarkMode(LastDarkStageId);
    }

    public void UpdateStarCount()
    {
        SetNumber(_txStarCount, _starCount);
        SetNumber(_txStarCountDark, _starCountDark);
    }

    public void ScrollYStageMode(int _num) => ScrollTo(StageScroll, _num);

    public void ScrollYDarkMode(int _num) => ScrollTo(DarkStageScroll, _num);

    // Every road out of the lobby is taken through SceneExit first: once one is taken the others wait until
    // the lobby is back, so a second press spends no time-mode maze and writes no stage to play.

    public void EnterMaze(int _id)
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        ProgressStore.SetInt(ProgressKeys.SelectMaze, _id);
        ProgressStore.SetInt(ProgressKeys.SelectMode, 0);
        StartSequence(EnterLoading(SceneNames.Play));
    }

    public void EnterDarkMode(int _id)
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        ProgressStore.SetInt(ProgressKeys.SelectMaze, _id);
        ProgressStore.SetInt(ProgressKeys.SelectMode, 1);
        StartSequence(EnterLoading(SceneNames.Play));
    }

    public void EnterTimeMode()
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        ProgressKeys.AdvanceTimeModeMaze();
        StartSequence(EnterLoading(SceneNames.TimeMode));
    }

    public void ShowAquarium()
    {
        if (!SceneExit.TryTake())
        {
            return;
        }

        PlatformServices.Analytics.LogEvent("ShowAquarium");
        StartSequence(GoSceneMove());
    }

    public void ShowOptionUi() => _uiOption?.SetActive(true);

    /// <summary>Refused while a cloud load or save runs.</summary>
    public void HideOptionUi()
    {
        if (CloudBusy)
        {
            return;
        }

        _uiOption?.SetActive(false);
    }

    /// <summary>Refused while the lobby is being left: its second banner would stay over the next scene.</summary>
    public void ShowExitUi()
    {
        if (SceneExit.IsPending)
        {
            return;
        }

        _uiExit?.SetActive(true);
        AdMobManager._adMobManager?.ShowBannerAdB();
    }

    public void HideExitUi()
    {
        AdMobManager._adMobManager?.HideBannerAdB();
        _uiExit?.SetActive(false);
    }

    /// <summary>Shows the notice over the lobby, with its sound, until the player closes it.</summary>
    public void ShowNotice(string text)
    {
        if (_uiNotice is null)
        {
            Log.Info("Lobby notice (no panel): " + text);
            return;
        }

        if (_txNotice is not null)
        {
            _txNotice.Text = text;
        }

        _uiNotice.SetActive(true);
        PlaySfx(1);
    }

    public void HideNotice() => _uiNotice?.SetActive(false);

    public void GameQuit() => AppInfo.Quit();

    // The service screens are not opened over a lobby that is being left.
    public void OnClickAchevement()
    {
        if (!SceneExit.IsPending)
        {
            GpgsMgr.instance?.ShowGoogleAchevement();
        }
    }

    public void OnClickLeaderBoard()
    {
        if (!SceneExit.IsPending)
        {
            GpgsMgr.instance?.ShowGoogleRanking();
        }
    }

    public void PlaySfx(int _num)
    {
        if (!ProgressKeys.SfxOn || _audioSfx is null || _num < 0 || _num >= _audioClips.Length || _audioClips[_num] is not { } clip)
        {
            return;
        }

        _audioSfx.Clip = clip;
        _audioSfx.Play();
    }

    public void FirstInstall() => ProgressKeys.FirstInstall();

    /// <summary>A cloud load or save is running.</summary>
    public static bool CloudBusy => GpgsMgr.instance is { } g && (g.isLoading || g.IsSaveCheck);

    protected override void OnCreated()
    {
        instance = this;
        if (ProgressKeys.NeedsFirstInstall)
        {
            FirstInstall();
        }
    }

    protected override void OnStarted()
    {
        _fxDiamond = SceneObject.Find("Fx_diamond");
        StartSequence(StartLoading());
        StartSequence(AfterFirstFrame());
        ShowBestTime();
        ShowLoadNotice();
        _school = new FishSchool(_fish, ShortestFishRound);
        StartSequence(FishSpawn());
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The current stage of a set (its first open, uncleared stage) and the stars of the stages before it.</summary>
    private static int Scan(string modeName, out int stars)
    {
        stars = 0;
        var n = 1;
        for (; ; n++)
        {
            var value = ProgressKeys.ReadStage(modeName, n);
            if (value == ProgressKeys.Open)
            {
                break;
            }

            if (value > 0)
            {
                stars += value;
            }
        }

        return n;
    }

    /// <summary>
    /// Opens a list on the row of stage <paramref name="num"/>, with the row before it at the top where the first
    /// row sits at the head, so the player sees where they came from; near the end the list stops at its end.
    /// </summary>
    private static void ScrollTo(StageController? list, int num)
    {
        if (list is null)
        {
            return;
        }

        var row = list.RowOf(num);
        list.ScrollToEdge(row > 0 ? list.ItemEdge(row - 1) - list.ItemEdge(0) : 0);
    }

    private void SetNumber(Label? label, int value)
    {
        if (label is null)
        {
            return;
        }

        value.TryFormat(_countText, out var length, default, CultureInfo.InvariantCulture);
        label.SetText(_countText.AsSpan(0, length));
    }

    private void ShowBestTime()
    {
        if (_txTimeModeBest is null)
        {
            return;
        }

        var best = ProgressStore.GetFloat(ProgressKeys.TimeModeBest);
        if (!float.IsFinite(best) || best < 0)
        {
            Log.Error($"The stored best time {best} is no time; it is shown as none.");
            best = 0;
        }

        _txTimeModeBest.Text = best > 0 ? "Best " + TimeText.Format(best) : "No best time yet";
    }

    private void ShowLoadNotice()
    {
        if (MazeLoad.LastLoadNotice is not { } notice || _uiNotice is null)
        {
            return;
        }

        MazeLoad.ClearLoadError();
        ShowNotice(notice);
    }

    // ---- timed sequences ----

    /// <summary>
    /// What the lobby's first frame does not show waits for the next: the request for today's configuration,
    /// and the rows of both lists, built once while the cover is still up.
    /// </summary>
    private IEnumerator AfterFirstFrame()
    {
        yield return Wait.NextFrame;
        GameManager.instance?.SendRequestConfig();
        WarmLists();
    }

    /// <summary>
    /// Builds both lists' rows once, hidden, under the lobby's opaque cover: the first opening of a run would
    /// otherwise pay for compiling the row copying and binding, and miss its frame.
    /// </summary>
    private void WarmLists()
    {
        if (_uiStageMode is { ActiveSelf: false } stage)
        {
            stage.SetActive(true);
            CallMazeListInfinity();
            stage.SetActive(false);
        }

        if (_uiDarkMode is { ActiveSelf: false } dark)
        {
            dark.SetActive(true);
            CallDarkMazeListInfinity();
            dark.SetActive(false);
        }
    }

    private IEnumerator StartLoading()
    {
        _uiLoading?.SetActive(true);
        _uiLoading?.Send("StartAlpha", false);
        yield return Wait.Seconds(1f);
        _uiLoading?.SetActive(false);
    }

    private IEnumerator EnterLoading(string _where)
    {
        GameBoot.PrepareAhead(_where);
        _uiLoading?.SetActive(true);
        _uiLoading?.Send("StartAlpha", true);
        yield return Wait.Seconds(0.5f);
        if (Scenes.IsRegistered(_where))
        {
            Scenes.Load(_where);
            yield break;
        }

        // Nowhere to go: say so and lift the cover again rather than leave the player in the dark.
        Log.Error($"Scene '{_where}' is not registered.");
        _uiLoading?.Send("StartAlpha", false);
        yield return Wait.Seconds(0.5f);
        _uiLoading?.SetActive(false);
        SceneExit.Cancel();
    }

    private IEnumerator GoSceneMove()
    {
        yield return Wait.Seconds(0.5f);

        // A missing aquarium is logged by the load and the lobby stays: its other roads open again.
        if (!Scenes.IsRegistered(SceneNames.Aquarium))
        {
            SceneExit.Cancel();
        }

        Scenes.Load(SceneNames.Aquarium);
    }

    private static IEnumerator ShowFx(SceneObject _target, float _delay, bool _on)
    {
        yield return Wait.Seconds(_delay);
        _target.SetActive(_on);
    }

    private IEnumerator FishSpawn()
    {
        var wait = new WaitSeconds(0);
        while (true)
        {
            yield return wait.For(SharedRandom.Range(0.5f, 1f));
            _school?.Spawn(0, SharedRandom.Range(50, 500));
            yield return wait.For(SharedRandom.Range(0.2f, 0.5f));
            _school?.Spawn(1, SharedRandom.Range(50, 500));
            yield return wait.For(SharedRandom.Range(1f, 2f));
        }
    }
}
