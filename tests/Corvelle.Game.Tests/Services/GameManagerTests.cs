/*
 * Drives the online client against a fake HTTP server and checks what it sends, stores, shows and
 * logs. An OnlineFixture is started in the constructor, and xUnit builds a new instance for each
 * case, so each begins with its own fixture. A typical test scripts a route, calls a SendRequest
 * method or presses the options button, lets AwaitAnswer see the exchange through, and then reads
 * ProgressStore, ResultString and the labels. Banner pictures arrive later than the answer that
 * carries them, so those tests also poll with Settle.
 */
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Services;

namespace Corvelle.Game.Tests.Services;

public sealed class GameManagerTests : IDisposable
{
    private readonly OnlineFixture _online = new();

    public GameManagerTests()
    {
        _online.Start();
    }

    private GameManager Client => _online.Client;

    private FakeServer Server => _online.Server;

    public void Dispose() => _online.Dispose();

    [Theory]
    [InlineData(AnalyticsDependencyStatus.Available, false)]
    [InlineData(AnalyticsDependencyStatus.UnavailableMissing, false)]
    [InlineData(AnalyticsDependencyStatus.Available, true)]
    [InlineData(AnalyticsDependencyStatus.UnavailableMissing, true)]
    public void Start_up_checks_the_analytics_client_and_keeps_the_ring_hidden(AnalyticsDependencyStatus status, bool answeredOnWorker)
    {
        // The fixture of the class has already started by now, and the analytics result must be
        // set before Start, so this test builds a second one and checks that GameManager.instance
        // is that one's client.
        using var online = new OnlineFixture();
        online.Platform.Analytics.CheckResult = status;
        online.Platform.Analytics.AnswersOnWorker = answeredOnWorker;
        using var log = new LogCapture();
        online.Start();

        // An answer from another thread is handled on the game's own, with the frame after it came.
        online.Host.Step();

        Assert.Same(online.Client, GameManager.instance);
        Assert.Equal(status == AnalyticsDependencyStatus.Available, online.Platform.Analytics.AppCreated);
        Assert.Equal(status != AnalyticsDependencyStatus.Available, log.Errors.Any(e => e.Contains("analytics dependencies", StringComparison.Ordinal)));
        Assert.False(online.Client.IsBusy);
        Assert.False(SceneObject.FindComponent<LoadingCircle>(includeInactive: true)!.activeSelf);
        Assert.True(online.Client.Object.SurvivesSceneChange);
    }

    [Fact]
    public void The_three_requests_post_compact_json_to_their_paths_as_form_bytes()
    {
        // The order of the three calls matters: the second answer stores "CS-1", which the third
        // request must then carry in its body. Each answer is awaited first because a call made
        // while another request runs sends nothing.
        Server.Answer("POST /request/config", 200, "{\"result\":1405}");
        Server.Answer("POST /request/csNameCreate", 200, "{\"result\":0,\"csName\":\"CS-1\"}");
        Server.Answer("POST /request/csReward", 200, "{\"result\":2402}");

        Client.SendRequestConfig();
        _online.AwaitAnswer();
        Client.SendRequestCSName();
        _online.AwaitAnswer();
        Client.SendRequestCSReward();
        _online.AwaitAnswer();

        var sent = Server.Requests.ToArray();
        Assert.Equal(["/request/config", "/request/csNameCreate", "/request/csReward"], sent.Select(r => r.Path));
        Assert.All(sent, r => Assert.Equal("application/x-www-form-urlencoded", r.ContentType));
        Assert.All(sent, r => Assert.Null(r.Authorization));
        Assert.Equal("{\"packageName\":\"com.brannock.corvelle\"}", sent[0].Body);
        Assert.Equal("{\"packageName\":\"com.brannock.corvelle\"}", sent[1].Body);
        Assert.Equal("{\"packageName\":\"com.brannock.corvelle\",\"csName\":\"CS-1\"}", sent[2].Body);
        // The first 16 characters are the scheme and the loopback host, which leaves the port
        // after them unchecked.
        Assert.Equal("http://127.0.0.1", Client.DefaultURL[..16]);
        Assert.EndsWith("/request/", Client.DefaultURL);
    }

    [Fact]
    public void The_first_configuration_is_stored_traced_and_its_banner_decoded_off_the_frame()
    {
        var image = OnlineFixture.BannerBase64();
        Server.Answer("POST /request/config", 200,
            $"{{\"result\":0,\"percent\":30,\"bannerUID\":7,\"bannerName\":\"Reef\",\"androidUrl\":\"https://example.org/reef\",\"iosUrl\":\"https://example.org/ios\",\"bannerImage\":\"{image}\"}}");

        Client.SendRequestConfig();
        // Checked before the answer is awaited, while the request is still under way: the client
        // must be busy and the loading circle visible from the moment of the call.
        Assert.True(Client.IsBusy);
        Assert.True(SceneObject.Find("Loading Circle")!.ActiveSelf);
        _online.AwaitAnswer();

        Assert.False(SceneObject.FindComponent<LoadingCircle>(includeInactive: true)!.activeSelf);
        Assert.Equal(7, ProgressStore.GetInt(ProgressKeys.BannerUid));
        Assert.Equal("Reef", ProgressStore.GetString(ProgressKeys.BannerName));
        Assert.Equal("https://example.org/reef", ProgressStore.GetString(ProgressKeys.AndroidUrl));
        Assert.Equal(image, ProgressStore.GetString(ProgressKeys.BannerImage));
        // NumberStyles.None accepts digits alone, so the stored time must be a plain number with
        // no sign, spaces or separators.
        Assert.True(long.TryParse(ProgressStore.GetString(ProgressKeys.ConfigTime), NumberStyles.None, CultureInfo.InvariantCulture, out _));
        Assert.Equal("https://example.org/reef", Client.AndroidURL);
        // Compares only the start, since the response time that ends the text differs from run to
        // run.
        Assert.StartsWith("task : Config\nresult : 0  => 성공\npercent : 30\nbannerUID : 7\nbannerName : Reef\n"
                          + "androidUrl : https://example.org/reef\niosUrl : https://example.org/ios\nbannerImage Length : " + image.Length + "\nresponseTime : ",
            Client.ResultString);

        // The picture is decoded apart from the request, so the answer can be complete before the
        // sprite exists; Settle keeps the game running until it appears.
        Assert.True(_online.Settle(() => Client.BannerSprite is not null), "the banner never arrived");
        Assert.Equal((420, 97), (Client.Banner!.Width, Client.Banner.Height));
        Assert.Same(Client.Banner, Client.BannerSprite!.Texture);
        Assert.Equal(System.Numerics.Vector2.Zero, Client.BannerSprite.Pivot);
    }

    /// <summary>
    /// Counted from 31 December 2026, 08:00. Five hours later is still the same date, so one
    /// request is enough; one day later is already the next year. 365 days later has the same day
    /// and month in another year and must fetch again, so the year has to count too.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 5, false)]
    [InlineData(1, 0, true)]
    [InlineData(365, 0, true)]
    public void The_configuration_is_fetched_once_a_calendar_day(int daysLater, int hoursLater, bool fetchesAgain)
    {
        var morning = new DateTime(2026, 12, 31, 8, 0, 0);
        Client.Now = () => morning;
        Server.Answer("POST /request/config", 200, $"{{\"result\":0,\"bannerUID\":3,\"androidUrl\":\"https://example.org/a\",\"bannerImage\":\"{OnlineFixture.BannerBase64()}\"}}");
        Client.SendRequestConfig();
        _online.AwaitAnswer();

        // A later lobby visit, in a fresh run: the cached path rebuilds the banner from the store.
        Client.Banner = null;
        Client.BannerSprite = null;
        // Emptied so that the link found at the end must have been put back by the second call,
        // whether from the store or from a new answer.
        Client.AndroidURL = "";
        Client.Now = () => morning.AddDays(daysLater).AddHours(hoursLater);
        Client.SendRequestConfig();
        _online.AwaitAnswer();

        // The server's request count tells the two paths apart, because both end with the same
        // link.
        Assert.Equal(fetchesAgain ? 2 : 1, Server.To("/request/config").Count());
        Assert.Equal("https://example.org/a", Client.AndroidURL);
        if (!fetchesAgain)
        {
            Assert.True(_online.Settle(() => Client.BannerSprite is not null), "the cached banner never arrived");
        }
    }

    [Fact]
    public void A_configuration_without_a_banner_keeps_the_link_and_shows_no_banner_on_either_path()
    {
        Server.Answer("POST /request/config", 200, "{\"result\":0,\"bannerUID\":0,\"androidUrl\":\"https://example.org/x\"}");
        Client.SendRequestConfig();
        _online.AwaitAnswer();
        Client.SendRequestConfig();
        // The second call on the same day sends nothing, so the test steps 30 frames instead of
        // awaiting an answer, which gives a banner the chance to turn up if one were started.
        _online.Host.Step(30);

        Assert.Single(Server.To("/request/config"));
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.BannerUid));
        Assert.Equal("https://example.org/x", Client.AndroidURL);
        Assert.Null(Client.BannerSprite);
    }

    [Fact]
    public void Rewards_are_granted_in_order_and_complete_once()
    {
        ProgressStore.SetString(ProgressKeys.CSName, "CS-9");
        ProgressKeys.WriteHints(5);
        Server.Answer("POST /request/csReward", 200,
            "{\"result\":0,\"rewards\":[{\"type\":\"hint\",\"value\":3},{\"type\":\"Gems\",\"value\":9},{\"type\":\"hint\",\"value\":2}]}");

        // With an id already stored, the button asks for rewards; without one it asks for a new
        // id, as the test of the second press shows.
        _online.Options.OnClickCSBtn();
        _online.AwaitAnswer();

        // 5 stored hints plus 3 and 2 make 10. The Gems reward between them appears in the result
        // text but adds no hints and does not stop the one after it.
        Assert.Equal(10, ProgressKeys.StoredHints);
        Assert.Equal("CS : Complete", _online.Options._labelCSMessage!.Text);
        Assert.Contains("type : Gems, value : 9\n", Client.ResultString);
        // Lets some game time pass before counting, so that a notice sound repeated for each
        // reward would be caught.
        _online.Host.Wait(0.2f);
        Assert.Equal(1, _online.Sounds.PlayCount(_online.Options._noticeClip!));
    }

    /// <summary>
    /// Each row is written to the store as damaged data, then a reward of 5 is added. Text that is
    /// no number and NULL both read as 5, giving 10; -3 reads as 0, giving 5; the text '7' reads as
    /// 7, giving 12. 2147483645 + 5 would pass the int range, so the count stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("0, 'abc'", 10)]
    [InlineData("0, NULL", 10)]
    [InlineData("0, -3", 5)]
    [InlineData("2, '7'", 12)]
    [InlineData("0, 2147483645", int.MaxValue)]
    public void A_hint_reward_adds_to_the_count_as_the_game_reads_it(string row, int after)
    {
        using var file = new Play.DamagedProgress();
        ProgressStore.SetString(ProgressKeys.CSName, "CS-9");
        file.Damage((ProgressKeys.Hint, row));
        Server.Answer("POST /request/csReward", 200, "{\"result\":0,\"rewards\":[{\"type\":\"hint\",\"value\":5}]}");

        Client.SendRequestCSReward();
        _online.AwaitAnswer();

        // The row must end with 0 in its first column and the new count in the second, even where
        // it began with 2.
        Assert.Equal("0:" + after.ToString(CultureInfo.InvariantCulture), file.Row(ProgressKeys.Hint));
    }

    [Fact]
    public void Nothing_to_grant_says_so_and_grants_nothing()
    {
        ProgressStore.SetString(ProgressKeys.CSName, "CS-9");
        ProgressKeys.WriteHints(5);
        // The answer lists a hint reward on purpose: result 2402 must win over the list, so the 5
        // hints stay 5.
        Server.Answer("POST /request/csReward", 200, "{\"result\":2402,\"rewards\":[{\"type\":\"hint\",\"value\":3}]}");

        Client.SendRequestCSReward();
        _online.AwaitAnswer();

        Assert.Equal(5, ProgressKeys.StoredHints);
        Assert.Equal("CS : No Reward", _online.Options._labelCSMessage!.Text);
        Assert.Contains("result : 2402  => [CS] 지급할 아이템이 없습니다\n", Client.ResultString);
    }

    [Fact]
    public void An_advert_removal_reward_hides_the_banners_at_once()
    {
        ProgressStore.SetString(ProgressKeys.CSName, "CS-9");
        var adverts = AdMobManager._adMobManager!;
        // Confirms that the banner is visible beforehand, so the hidden state at the end is the
        // work of the reward.
        Assert.True(adverts.bannerView!.IsVisible);
        Server.Answer("POST /request/csReward", 200, "{\"result\":0,\"rewards\":[{\"type\":\"NoAds\",\"value\":0}]}");

        Client.SendRequestCSReward();
        _online.AwaitAnswer();

        Assert.Equal("True", ProgressStore.GetString(ProgressKeys.NoAds));
        Assert.True(adverts.noAds);
        Assert.False(adverts.bannerView.IsVisible);
    }

    [Fact]
    public void A_second_press_while_a_request_runs_sends_nothing()
    {
        // The 300 ms delay keeps the first request open while the other two calls are made. The
        // third is of another kind, which shows that one busy state covers all requests.
        Server.Answer("POST /request/csNameCreate", 200, "{\"result\":0,\"csName\":\"CS-1\"}", TimeSpan.FromMilliseconds(300));

        _online.Options.OnClickCSBtn();
        _online.Options.OnClickCSBtn();
        Client.SendRequestConfig();
        _online.AwaitAnswer();

        Assert.Single(Server.Requests);
        Assert.Equal("CS-1", ProgressStore.GetString(ProgressKeys.CSName));
        Assert.Equal("CHECK CS", _online.Options._labelCSTitle!.Text);
        Assert.Equal("USERID : CS-1", _online.Options._labelUserId!.Text);
        Assert.Equal("CS : Create ID Complete", _online.Options._labelCSMessage!.Text);
    }

    /// <summary>
    /// The first column says how the server behaves, the last what the log must contain. The "huge"
    /// body is built in the test, and "none" never gets a status, so its 0 is unused. A result of
    /// the wrong type, "zero", is reported with the same words as JSON that is cut off.
    /// </summary>
    public static TheoryData<string, int, string, string> HostileAnswers => new()
    {
        // route status, body, what the log must say
        { "ok", 200, "<html>busy</html>", "not a JSON object" },
        { "ok", 200, "{\"result\":", "not readable JSON" },
        { "ok", 200, "[1,2]", "not a JSON object" },
        { "ok", 200, "{\"result\":\"zero\"}", "not readable JSON" },
        { "ok", 200, "{\"result\":7777,\"csName\":\"X\"}", "unknown result code 7777" },
        { "ok", 503, "{\"result\":0,\"csName\":\"X\"}", "HTTP 503" },
        { "ok", 429, "{\"error\":\"too many requests\"}", "HTTP 429" },
        { "slow", 200, "{\"result\":0,\"csName\":\"X\"}", "Timed out" },
        { "huge", 200, "", "larger than" },
        { "none", 0, "", "csNameCreate failed" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void A_hostile_or_missing_server_changes_nothing_and_says_what_happened(string kind, int status, string body, string logged)
    {
        if (kind == "none")
        {
            // Nothing listens on the discard port.
            Client.DefaultURL = "http://127.0.0.1:9/request/";
        }

        if (kind == "huge")
        {
            // The name alone is as long as the largest allowed answer, so the JSON around it
            // pushes the whole body over the limit.
            body = "{\"result\":0,\"csName\":\"" + new string('x', (int)GameManager.MaxAnswerBytes) + "\"}";
        }

        // A slow server holds a good answer until the client has given up on it: only the timeout ends the
        // exchange, however late the machine lets it fire.
        var held = kind == "slow" ? Server.Hold("POST /request/csNameCreate", status, body) : null;
        if (held is null)
        {
            Server.Answer("POST /request/csNameCreate", status, body);
        }

        if (held is not null)
        {
            // Shortens the wait for the held answer; the other cases keep the client's normal
            // timeout.
            Client.RequestTimeoutSeconds = 2;
        }

        using var log = new LogCapture();

        Client.SendRequestCSName();
        _online.AwaitAnswer();
        // Releases the good answer after the client has given up, so the checks below also show
        // that it is not stored late.
        held?.SetResult();

        Assert.False(ProgressStore.HasKey(ProgressKeys.CSName));
        Assert.Contains(log.Lines, l => l.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Contains("responseTime : ", Client.ResultString);
        // An "ok" case with status 200 is a completed exchange whose content is refused: it is
        // logged, but gives no "www error" line and leaves the label empty.
        var exchangeFailed = kind is not "ok" || status != 200;
        Assert.Equal(exchangeFailed, Client.ResultString.Contains("www error : ", StringComparison.Ordinal));
        // Separates the two messages for the player: a timeout, a refused connection or 503 reads
        // as not reachable, while 429 and the oversized answer read as try again later.
        var noAnswer = kind is "slow" or "none" || status >= 500;
        Assert.Equal(!exchangeFailed ? "" : noAnswer ? "CS : Server not reachable" : "CS : Try again later", _online.Options._labelCSMessage!.Text);
    }

    [Theory]
    [InlineData("not base64 at all!!")]
    [InlineData("iVBORw0KGgpub3QgYSBwaWN0dXJl")]
    [InlineData("big")]
    public void A_bad_banner_yields_no_banner_but_the_rest_is_stored(string image)
    {
        // The word "big" selects a picture 4000 wide, far beyond the 420 by 97 of the normal
        // banner, since a constant attribute argument cannot call the fixture.
        if (image == "big")
        {
            image = OnlineFixture.BannerBase64(4000, 97);
        }

        Server.Answer("POST /request/config", 200, $"{{\"result\":0,\"bannerUID\":5,\"androidUrl\":\"https://example.org/b\",\"bannerImage\":\"{image}\"}}");
        using var log = new LogCapture();

        Client.SendRequestConfig();
        _online.AwaitAnswer();
        // The refusal comes after the answer has been handled, so the test waits for its log line;
        // checking for a missing sprite at once would pass too early.
        Assert.True(_online.Settle(() => log.Lines.Any(l => l.Message.Contains("no banner shown", StringComparison.Ordinal))), "the refusal was never logged");

        Assert.Null(Client.BannerSprite);
        Assert.Equal(5, ProgressStore.GetInt(ProgressKeys.BannerUid));
        Assert.Equal("https://example.org/b", Client.AndroidURL);
        // The fetch time is still stored, so a bad picture does not make the whole configuration
        // count as missing.
        Assert.NotEqual("", ProgressStore.GetString(ProgressKeys.ConfigTime));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://scan")]
    public void A_banner_link_that_is_not_a_web_link_is_never_offered(string link)
    {
        Server.Answer("POST /request/config", 200, $"{{\"result\":0,\"bannerUID\":0,\"androidUrl\":\"{link}\"}}");
        var opened = new List<string>();
        var opener = AppInfo.UrlOpener;
        // Records each link instead of opening it. The opener is static and shared with other
        // tests, so the finally block puts the former one back even if the test fails.
        AppInfo.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        try
        {
            Client.SendRequestConfig();
            _online.AwaitAnswer();
            // Takes the link from the store and not from the client, so a refused link must be
            // kept from opening by this way as well.
            AppInfo.OpenUrl(ProgressStore.GetString(ProgressKeys.AndroidUrl));
        }
        finally
        {
            AppInfo.UrlOpener = opener;
        }

        Assert.Equal("", Client.AndroidURL);
        Assert.Empty(opened);
    }

    /// <summary>
    /// Covers two mismatches. In the first the answer names another id; in the second it names
    /// none, but the stored id changes during the 100 ms delay, so the client has to compare it
    /// with the id it sent.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":0,\"csName\":\"CS-other\",\"rewards\":[{\"type\":\"hint\",\"value\":50}]}", false)]
    [InlineData("{\"result\":0,\"rewards\":[{\"type\":\"hint\",\"value\":50}]}", true)]
    public void A_reward_answer_for_another_id_grants_nothing(string answer, bool idChangesMeanwhile)
    {
        ProgressStore.SetString(ProgressKeys.CSName, "CS-mine");
        ProgressKeys.WriteHints(1);
        Server.Routes["POST /request/csReward"] = _ => new FakeServer.Reply(200, answer, TimeSpan.FromMilliseconds(100));

        Client.SendRequestCSReward();
        if (idChangesMeanwhile)
        {
            ProgressStore.SetString(ProgressKeys.CSName, "CS-new");
        }

        _online.AwaitAnswer();

        Assert.Equal(1, ProgressKeys.StoredHints);
        // Shows that the request left with the old id, so the change to "CS-new" really came while
        // it was under way.
        Assert.Contains("\"csName\":\"CS-mine\"", Server.Requests.Single().Body);
    }
}
