using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Corvelle.Engine;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Net;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Services;

/// <summary>
/// The client of the game's own server: the daily configuration (a banner and the link it opens), a
/// customer-service id for this installation, and the rewards granted to it. One request runs at a time,
/// under the busy indicator; the HTTP exchange runs in the background and its answer is handled on the
/// main thread, so frames go on while a request waits. Lives across scenes, reached through
/// <see cref="instance"/>.
/// </summary>
public sealed class GameManager : Component
{
    public const string PackageName = GameProject.PackageName;
    public const string RequestPath = "request/";

    public const string NoticeCsCreated = "CS : Create ID Complete";
    public const string NoticeCsNoReward = "CS : No Reward";
    public const string NoticeCsComplete = "CS : Complete";
    public const string NoticeServerUnreachable = "CS : Server not reachable";
    public const string NoticeRequestRefused = "CS : Try again later";

    /// <summary>The code of "nothing to grant".</summary>
    public const int NoRewardCode = ResultCodes.NothingToGrant;

    /// <summary>Answers are JSON with one banner picture at most.</summary>
    public const long MaxAnswerBytes = 4L * 1024 * 1024;

    /// <summary>Banners are a strip of about 420 × 97; anything far larger is refused before decoding.</summary>
    public const int MaxBannerBytes = 2 * 1024 * 1024;

    public const int MaxBannerWidth = 2048;
    public const int MaxBannerHeight = 1024;

    private static readonly EngineSlot<GameManager> Instance = new();

    public static GameManager? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public string DefaultURL = string.Empty;

    /// <summary>The server's host, kept as a setting; requests go to <see cref="DefaultURL"/>.</summary>
    public string DNS = string.Empty;

    public int PORT = 3800;

    public string EndLine = "\n";

    public int Success;

    public DateTime responseTime;

    public LoadingCircle? loadingCircle;

    public Texture? Banner;

    /// <summary>The banner for the stage list; null until a banner is loaded.</summary>
    public Sprite? BannerSprite;

    public string AndroidURL = string.Empty;

    /// <summary>The request trace, for a developer's eyes only: never shown or sent.</summary>
    public string ResultString = string.Empty;

    public Dictionary<int, string> ErrorDic = new()
    {
        [0] = "성공",
        [401] = "잘못된 요청입니다 (Request 객체 생성불가)",
        [900] = "Proc Exception Error",
        [901] = "Proc ExecContext Error",
        [902] = "Proc QueryContext Error",
        [903] = "Database Query Scan Error",
        [904] = "Database Query Error",
        [999] = "Database Connection Error",
        [1401] = "존재하지 않는 프로젝트 입니다",
        [1402] = "이미 존재하는 패키지명 입니다",
        [1405] = "존재하지 않는 배너 입니다",
        [2401] = "[CS] 존재하지 않는 csName 입니다",
        [2402] = "[CS] 지급할 아이템이 없습니다",
        [2403] = "[CS] 존재하지 않는 프로젝트, projectUID 확인이 필요합니다",
    };

    /// <summary>How long a request may take before it counts as failed.</summary>
    public float RequestTimeoutSeconds = 10f;

    /// <summary>The local clock; tests move it to another day.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Bumped each time <see cref="BannerSprite"/> changes, so a list on screen can show the new one.</summary>
    public int BannerVersion;

    private int _decodeGeneration;
    private string? _appliedBannerImage;
    private string? _pendingBannerImage;
    private bool _busyWithoutIndicator;
    private bool _unreachableLogged;

    /// <summary>True while a request runs: the indicator shows.</summary>
    public bool IsBusy => loadingCircle is { IsDestroyed: false } circle ? circle.activeSelf : _busyWithoutIndicator;

    /// <summary>Today's cached configuration, or a fetch from the server. Called by the lobby each time it starts.</summary>
    public void SendRequestConfig()
    {
        var stored = ProgressStore.GetString(ProgressKeys.ConfigTime);
        if (stored.Length > 0 && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            var last = new DateTime(ticks);
            var now = Now();
            if (now.DayOfYear <= last.DayOfYear && now.Year <= last.Year)
            {
                ApplyLink(ProgressStore.GetString(ProgressKeys.AndroidUrl));
                if (ProgressStore.GetInt(ProgressKeys.BannerUid) != 0)
                {
                    ApplyBanner(ProgressStore.GetString(ProgressKeys.BannerImage));
                }

                return;
            }
        }

        if (IsBusy)
        {
            return;
        }

        startLoading();
        Run("config", "Config", JsonSerializer.Serialize(new RequestConfig(), MessageJson.Default.RequestConfig), HandleConfig, playerAsked: false);
    }

    /// <summary>Asks for a new customer-service id (the options panel's CS button, when none is stored).</summary>
    public void SendRequestCSName()
    {
        if (IsBusy)
        {
            return;
        }

        startLoading();
        Run("csNameCreate", "CsNameCreate", JsonSerializer.Serialize(new RequestCsNameCreate(), MessageJson.Default.RequestCsNameCreate), HandleCsName, playerAsked: true);
    }

    /// <summary>Asks for the rewards granted to the stored id (the CS button, when an id is stored).</summary>
    public void SendRequestCSReward()
    {
        if (IsBusy)
        {
            return;
        }

        var asked = ProgressStore.GetString(ProgressKeys.CSName);
        startLoading();
        Run("csReward", "CsReward", JsonSerializer.Serialize(new RequestCsReward { csName = asked }, MessageJson.Default.RequestCsReward), text => HandleCsReward(text, asked), playerAsked: true);
    }

    /// <summary>Posts one command's JSON text as raw bytes with the form content type.</summary>
    public void settingData(string command, string jsonData, Action<HttpResult> done) =>
        HttpPost.Exchange("POST", DefaultURL + command, jsonData, done, HttpPost.FormContentType,
            timeout: TimeSpan.FromSeconds(RequestTimeoutSeconds), maxAnswerBytes: MaxAnswerBytes);

    public void startLoading()
    {
        responseTime = Now();
        SetIndicator(true);
    }

    public void endLoading()
    {
        var elapsed = (Now() - responseTime).TotalSeconds;
        ResultString += "responseTime : " + elapsed.ToString(CultureInfo.InvariantCulture);
        SetIndicator(false);
    }

    public void setMethodName(string type) => ResultString = "task : " + type + EndLine;

    public void setResultMessage(int key) =>
        ResultString += "result : " + key.ToString(CultureInfo.InvariantCulture) + "  => "
                        + (ErrorDic.TryGetValue(key, out var message) ? message : "empty error message") + EndLine;

    protected override void OnCreated()
    {
        instance = this;
        // The answer may come from another thread, which has no engine of its own: it is handled on this one.
        var queue = MainThread.Queue;
        PlatformServices.Analytics.CheckDependencies(status => queue.Post(() =>
        {
            if (status == AnalyticsDependencyStatus.Available)
            {
                PlatformServices.Analytics.CreateDefaultApp();
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
            }
        }));

        var address = GameSettings.Current.ServerAddress;
        DNS = address.Host;
        PORT = address.Port;
        DefaultURL = GameSettings.Current.ServerUrl(RequestPath);

        loadingCircle = SceneObject.Find(LoadingCircle.ObjectName)?.GetComponent<LoadingCircle>()
                        ?? Object.GetComponentInChildren<LoadingCircle>(includeInactive: true);
        if (loadingCircle is null)
        {
            Log.Warning($"No \"{LoadingCircle.ObjectName}\" found; requests run without the busy indicator.");
        }

        loadingCircle?.SetActive(false);
        Object.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void SetIndicator(bool on)
    {
        _busyWithoutIndicator = on;
        if (loadingCircle is { IsDestroyed: false } circle)
        {
            circle.SetActive(on);
        }
    }

    /// <summary>The request sequence: post, trace the outcome, handle the answer, end the loading.</summary>
    private void Run(string command, string task, string json, Action<string> handle, bool playerAsked)
    {
        settingData(command, json, result =>
        {
            // An answer that arrives after this manager is gone has nobody to act for.
            if (IsDestroyed)
            {
                return;
            }

            setMethodName(task);
            if (!result.IsSuccess)
            {
                ResultString += "www error : " + result.Error + EndLine;
                ResultString += "www url : " + result.FinalUrl + EndLine;
                ReportFailure(command, result, playerAsked);
            }
            else
            {
                handle(result.Text);
            }

            endLoading();
        });
    }

    /// <summary>
    /// Beyond the trace: the log says what went wrong, and a press of the CS button is answered with a notice
    /// (no answer or a failing server, or a refusal such as a rate limit), so it never seems to do nothing.
    /// </summary>
    private void ReportFailure(string command, HttpResult result, bool playerAsked)
    {
        var unreachable = result.StatusCode is 0 or >= 500;
        if (playerAsked)
        {
            Log.Warning($"Game server: {command} failed ({result.Error}).");
            OptionMgr.instance?.OpenCSPopup(unreachable ? NoticeServerUnreachable : NoticeRequestRefused);
        }
        else if (!_unreachableLogged)
        {
            // Once per run: the lobby asks at every visit.
            _unreachableLogged = true;
            Log.Warning($"Game server {DefaultURL} did not answer {command} ({result.Error}); the game plays on without the daily banner.");
        }
    }

    private bool TryRead<T>(string command, string text, JsonTypeInfo<T> type, out T answer)
        where T : ResponseObject
    {
        if (!ServerJson.TryRead(text, type, out T? read, out var problem))
        {
            Log.Warning($"Game server: {command}: {problem}; nothing changed.");
            answer = null!;
            return false;
        }

        answer = read;
        setResultMessage(read.result);
        if (read.result != Success && !ErrorDic.ContainsKey(read.result))
        {
            Log.Warning($"Game server: {command} answered the unknown result code {read.result}; nothing changed.");
        }

        return true;
    }

    private void HandleConfig(string text)
    {
        if (!TryRead("config", text, MessageJson.Default.ResponseConfig, out var answer) || answer.result != Success)
        {
            return;
        }

        var image = answer.bannerImage ?? string.Empty;
        ProgressStore.SetInt(ProgressKeys.BannerUid, answer.bannerUID);
        ProgressStore.SetString(ProgressKeys.BannerName, answer.bannerName ?? string.Empty);
        ProgressStore.SetString(ProgressKeys.AndroidUrl, answer.androidUrl ?? string.Empty);
        ProgressStore.SetString(ProgressKeys.BannerImage, image);
        ProgressStore.SetString(ProgressKeys.ConfigTime, Now().Ticks.ToString(CultureInfo.InvariantCulture));
        ResultString += "percent : " + answer.percent.ToString(CultureInfo.InvariantCulture) + EndLine;
        ResultString += "bannerUID : " + answer.bannerUID.ToString(CultureInfo.InvariantCulture) + EndLine;
        ResultString += "bannerName : " + answer.bannerName + EndLine;
        ResultString += "androidUrl : " + answer.androidUrl + EndLine;
        ResultString += "iosUrl : " + answer.iosUrl + EndLine;
        ResultString += "bannerImage Length : " + image.Length.ToString(CultureInfo.InvariantCulture) + EndLine;
        ApplyLink(answer.androidUrl ?? string.Empty);
        if (answer.bannerUID != 0)
        {
            ApplyBanner(image);
        }
    }

    private void HandleCsName(string text)
    {
        if (!TryRead("csNameCreate", text, MessageJson.Default.ResponseCsNameCreate, out var answer) || answer.result != Success)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(answer.csName))
        {
            Log.Warning("Game server: csNameCreate succeeded without an id; nothing stored.");
            return;
        }

        ResultString += "csName : " + answer.csName + EndLine;
        ProgressStore.SetString(ProgressKeys.CSName, answer.csName);
        OptionMgr.instance?.CheckUserId();
        OptionMgr.instance?.OpenCSPopup(NoticeCsCreated);
    }

    private void HandleCsReward(string text, string asked)
    {
        if (!TryRead("csReward", text, MessageJson.Default.ResponseCsReward, out var answer))
        {
            return;
        }

        if (answer.result == NoRewardCode)
        {
            OptionMgr.instance?.OpenCSPopup(NoticeCsNoReward);
            return;
        }

        if (answer.result != Success)
        {
            return;
        }

        // Rewards are for the id that asked; an answer naming another, or an id changed meanwhile, grants nothing.
        var current = ProgressStore.GetString(ProgressKeys.CSName);
        if ((answer.csName is { } named && named != asked) || current != asked)
        {
            Log.Warning($"Game server: csReward answered for another id ({LogSafe.Fingerprint(answer.csName ?? current)}, "
                        + $"asked {LogSafe.Fingerprint(asked)}); nothing granted.");
            return;
        }

        foreach (var reward in answer.rewards ?? [])
        {
            if (reward is null)
            {
                continue;
            }

            ResultString += "type : " + reward.type + ", value : " + reward.value.ToString(CultureInfo.InvariantCulture) + EndLine;
            if (reward.type == "hint")
            {
                AddHints(reward.value);
            }
            else if (reward.type == "NoAds")
            {
                ProgressStore.SetString(ProgressKeys.NoAds, "True");
                AdMobManager._adMobManager?.CheckNoAds();
            }
        }

        OptionMgr.instance?.OpenCSPopup(NoticeCsComplete);
    }

    private static void AddHints(int value)
    {
        // A grant takes nothing away, and a count never wraps around.
        if (value <= 0)
        {
            Log.Warning($"Game server: a hint reward of {value} was ignored.");
            return;
        }

        var hints = (long)ProgressKeys.ReadHints() + value;
        ProgressStore.SetInt(ProgressKeys.Hint, (int)Math.Min(hints, int.MaxValue));
    }

    /// <summary>The banner's link, offered only when it is a web link: nothing else is ever opened.</summary>
    private void ApplyLink(string link)
    {
        if (link.Length == 0 || AppInfo.IsWebLink(link))
        {
            AndroidURL = link;
            return;
        }

        Log.Warning("Game server: the banner link is not an http or https address; the banner opens nothing.");
        AndroidURL = string.Empty;
    }

    /// <summary>
    /// Decodes the banner off the frame: Base64 and the picture on a worker, the texture made on the main
    /// thread. The same picture as the one shown is not decoded again; a later request wins over an earlier one.
    /// </summary>
    private void ApplyBanner(string base64)
    {
        if (base64 == _pendingBannerImage || (BannerSprite is not null && base64 == _appliedBannerImage))
        {
            return;
        }

        if (base64.Length > ((MaxBannerBytes + 2) / 3 * 4) + 4)
        {
            Log.Warning($"Game server: the banner is larger than {MaxBannerBytes} bytes; no banner shown.");
            return;
        }

        var generation = ++_decodeGeneration;
        _pendingBannerImage = base64;

        // The texture is made on this engine's main thread, whichever worker decoded the picture.
        var queue = MainThread.Queue;
        _ = Task.Run(() =>
        {
            var picture = DecodeBanner(base64, out var problem);
            queue.Post(() =>
            {
                if (IsDestroyed || generation != _decodeGeneration)
                {
                    return;
                }

                _pendingBannerImage = null;
                if (picture is null)
                {
                    Log.Warning(problem);
                    return;
                }

                Banner = new Texture(picture.Width, picture.Height, picture.Rgba);
                BannerSprite = Sprite.Whole(Banner);
                _appliedBannerImage = base64;
                BannerVersion++;
            });
        });
    }

    /// <summary>Runs on a worker: what went wrong comes back as text, for the main thread to log.</summary>
    private static ImageData? DecodeBanner(string base64, out string problem)
    {
        problem = string.Empty;
        var bytes = new byte[(base64.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length) || length == 0)
        {
            problem = "Game server: the banner is not valid Base64; no banner shown.";
            return null;
        }

        var picture = ImageDecoder.Decode(bytes[..length], MaxBannerWidth, MaxBannerHeight);
        if (picture is null)
        {
            problem = "Game server: the banner is not a PNG or JPEG picture of a banner's size; no banner shown.";
        }

        return picture;
    }
}
