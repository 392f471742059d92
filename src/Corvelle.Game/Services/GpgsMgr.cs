using System.Text.Json.Nodes;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;

namespace Corvelle.Game.Services;

/// <summary>
/// The game's one door to game services: sign-in, the stage-clear achievements, the time-mode leaderboard
/// and the service's own screens. Sign-in is lazy and resumable: a feature that needs a signed-in player and
/// finds none remembers what it wanted and starts a sign-in; the sign-in completion carries the wish out.
/// Lives across scene changes and is reached through <see cref="instance"/>.
/// </summary>
public sealed partial class GpgsMgr : Component
{
    private static readonly EngineSlot<GpgsMgr> Instance = new();
    private static readonly EngineSlot<Action<bool>> Indicator = new();

    public static GpgsMgr? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>The leaderboard screen was asked for while signed out; it opens after sign-in.</summary>
    public bool IsRankingClick;

    /// <summary>The achievements screen was asked for while signed out; it opens after sign-in.</summary>
    public bool IsAchieveClick;

    private bool m_IsSaveCheck;
    private bool m_isLoading;

    /// <summary>The cloud-save document waiting to be written.</summary>
    internal string m_SaveData = string.Empty;

    /// <summary>The five stage-clear achievement ids, in the order of the thresholds 10 … 50.</summary>
    public string[] AchievementArr = new string[5];

    public string LeaderboardID = string.Empty;

    /// <summary>The cloud-save document, made once and reused by every save.</summary>
    public JsonObject jsonData = new();

    public const string SignInSucceededLog = "PlayGame or GameCenter Authenticate success!!!!";
    public const string SignInFailedLog = "PlayGame or GameCenter Authenticate fail!!!";

    private static readonly int[] StageThresholds = [10, 20, 30, 40, 50];

    public enum GooglePlayeGameAchiveType
    {
        StageClear = 0,
        GetFish = 1,
    }

    /// <summary>
    /// Shows or hides the options panel's loading indicator; the lobby sets it while its panel exists.
    /// </summary>
    public static Action<bool>? LoadingIndicator
    {
        get => Indicator.Value;
        set => Indicator.Value = value;
    }

    /// <summary>A cloud save is wanted or running.</summary>
    public bool IsSaveCheck
    {
        get => m_IsSaveCheck;
        set
        {
            m_IsSaveCheck = value;
            ShowLoadingIndicator(value);
        }
    }

    /// <summary>A cloud load is wanted or running.</summary>
    public bool isLoading
    {
        get => m_isLoading;
        set
        {
            m_isLoading = value;
            ShowLoadingIndicator(value);
        }
    }

    /// <summary>Sets the client up and starts a sign-in, unless a player is already signed in.</summary>
    public void GooglePlayInit()
    {
        if (IsGoogleLogin())
        {
            return;
        }

        var client = PlatformServices.GameServices;
        client.Initialize(new GameServicesConfiguration(EnableSavedGames: true));
        client.DebugLogEnabled = false;
        client.Activate();
        GoogleLogin();
    }

    public void GoogleLogin() => PlatformServices.GameServices.Authenticate(OnAuthenticated);

    /// <summary>Bound to a sign-out button where a scene offers one.</summary>
    public void GoogleLogout()
    {
        if (IsGoogleLogin())
        {
            PlatformServices.GameServices.SignOut();
        }
    }

    public bool IsGoogleLogin() => PlatformServices.GameServices.IsAuthenticated;

    /// <summary>
    /// Unlocks every stage-clear achievement whose threshold the stage number reaches. Never starts a
    /// sign-in; each achievement is reported complete again on every later qualifying clear.
    /// </summary>
    public void SendGoogleAchievement(GooglePlayeGameAchiveType type_, int value_)
    {
        if (type_ != GooglePlayeGameAchiveType.StageClear || !IsGoogleLogin() || value_ < StageThresholds[0])
        {
            return;
        }

        var client = PlatformServices.GameServices;
        for (var i = 0; i < StageThresholds.Length && value_ >= StageThresholds[i]; i++)
        {
            if (i >= AchievementArr.Length || string.IsNullOrEmpty(AchievementArr[i]))
            {
                Log.Error($"Stage-clear achievement {i} has no id; nothing reported for it.");
                continue;
            }

            client.ReportProgress(AchievementArr[i], 100.0);
        }
    }

    /// <summary>Posts a best time-mode time (seconds) as whole seconds × 1000; times under a second are skipped.</summary>
    public void SendGoogleTimeRanking(float value_)
    {
        if (!IsGoogleLogin())
        {
            return;
        }

        // A broken clock must not post a wrapped-around score.
        if (!float.IsFinite(value_) || value_ >= long.MaxValue / 1000)
        {
            Log.Error($"Time-mode best time {value_} is not a time; not posted.");
            return;
        }

        var score = (long)MathF.Truncate(value_) * 1000;
        if (score >= 16)
        {
            PlatformServices.GameServices.ReportScore(score, LeaderboardID);
        }
    }

    public void ShowGoogleRanking()
    {
        IsRankingClick = true;
        if (!IsGoogleLogin())
        {
            GooglePlayInit();
            return;
        }

        IsRankingClick = false;
        ShowLeaderboard();
    }

    public void ShowGoogleAchevement()
    {
        IsAchieveClick = true;
        if (!IsGoogleLogin())
        {
            GooglePlayInit();
            return;
        }

        IsAchieveClick = false;
        PlatformServices.GameServices.ShowAchievementsScreen();
    }

    protected override void OnCreated()
    {
        var ids = PlatformSettings.StageClearAchievements;
        AchievementArr = new string[ids.Count];
        for (var i = 0; i < ids.Count; i++)
        {
            AchievementArr[i] = ids[i];
        }

        LeaderboardID = PlatformSettings.TimeModeLeaderboard;
        jsonData = new JsonObject();

        instance = this;
        Object.KeepAcrossScenes();
        // Missing means on, so a first launch always tries to sign in.
        if (ProgressStore.GetInt(ProgressKeys.IsAutoLogin, 1) == 1)
        {
            GooglePlayInit();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static void ShowLoadingIndicator(bool active) => LoadingIndicator?.Invoke(active);

    private void OnAuthenticated(bool result)
    {
        // A completion that arrives after the manager is gone has nobody left to act for.
        if (IsDestroyed)
        {
            return;
        }

        if (result)
        {
            Log.Info(SignInSucceededLog);
            if (IsRankingClick)
            {
                ShowGoogleRanking();
            }

            if (IsAchieveClick)
            {
                ShowGoogleAchevement();
            }

            if (m_IsSaveCheck)
            {
                ContinueSaveAfterSignIn();
            }

            if (m_isLoading)
            {
                ContinueLoadAfterSignIn();
            }

            ProgressStore.SetInt(ProgressKeys.IsAutoLogin, 1);
            return;
        }

        Log.Info(SignInFailedLog);
        ProgressStore.SetInt(ProgressKeys.IsAutoLogin, 0);
        IsSaveCheck = false;
        isLoading = false;
        IsRankingClick = false;
        IsAchieveClick = false;
    }

    // The cloud save attaches here: it rebuilds the document from the store and writes it.
    partial void ContinueSaveAfterSignIn();

    // The cloud load attaches here: it reads the saved game back into the store.
    partial void ContinueLoadAfterSignIn();
}
