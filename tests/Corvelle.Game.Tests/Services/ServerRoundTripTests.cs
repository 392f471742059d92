/*
 * Follows banners, rewards, saves and transfers from a call or button press through HTTP to the
 * stored result. The constructor starts the server, and the admin commands run with the same
 * settings, so a test changes the very database the server reads. Each test then starts an
 * OnlineFixture aimed at that server, sets off a request and waits with AwaitAnswer or Settle
 * before it checks, because answers are handled in later steps. A profile service keeps its
 * identity and saves in a data folder, so two folders act as two computers, and reopening one acts
 * as a restart.
 */
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Services;
using Corvelle.Server;

namespace Corvelle.Game.Tests.Services;

/// <summary>The game against the real game server on loopback, with a database of its own.</summary>
public sealed class ServerRoundTripTests : IDisposable
{
    /// <summary>
    /// Holds the server's database as well as the pictures and data folders of the tests, so it has
    /// to outlive the server.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    private readonly ServerSettings _settings;
    private readonly RunningServer _server;

    public ServerRoundTripTests()
    {
        // Port 0 lets the system pick a free port, so the address must be taken from the running
        // server. A cache time of zero makes an admin change visible to the very next request.
        _settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = _folder.File("server.db"),
            ConfigCacheTime = TimeSpan.Zero,
            ConfigureLogging = _ => { },
        };
        // A constructor cannot await, so it blocks until the server has started and its address is
        // known.
        _server = GameServer.StartAsync(_settings).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The server goes first, because its database file lies in the folder deleted next.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }

    [Fact]
    public void The_servers_banner_arrives_once_a_day()
    {
        var picture = _folder.File("reef.png");
        File.WriteAllBytes(picture, Png.Encode(new ImageData(420, 97)));
        Assert.Equal(0, Admin("banner", "set", "--image", picture, "--link", "https://example.org/reef", "--name", "Reef"));
        using var online = new OnlineFixture(_server.BaseAddress);
        online.Start();
        var client = online.Client;
        // Built from today's date at 9:00, so adding 8 hours gives 17:00 on the same date at
        // whatever hour the test runs. Adding a day crosses the date, which is what allows a new
        // request.
        var morning = DateTime.Now.Date.AddHours(9);
        client.Now = () => morning;

        client.SendRequestConfig();
        online.AwaitAnswer();
        // Waited for separately, since the end of the request does not promise that the picture
        // has already become a sprite.
        Assert.True(online.Settle(() => client.BannerSprite is not null), "the banner never arrived");
        Assert.Equal((420, 97), (client.Banner!.Width, client.Banner.Height));
        Assert.Equal("https://example.org/reef", client.AndroidURL);
        Assert.Equal("Reef", ProgressStore.GetString(ProgressKeys.BannerName));
        var fetchedAt = ProgressStore.GetString(ProgressKeys.ConfigTime);

        // Later the same day the store serves it; the day after, the server is asked again.
        Assert.Equal(0, Admin("banner", "clear"));
        client.Now = () => morning.AddHours(8);
        client.SendRequestConfig();
        // Read straight after the call, with no step between, so it shows that no request was
        // started. The unchanged fetch time confirms it.
        Assert.False(client.IsBusy);
        Assert.Equal(fetchedAt, ProgressStore.GetString(ProgressKeys.ConfigTime));

        client.Now = () => morning.AddDays(1);
        client.SendRequestConfig();
        Assert.True(client.IsBusy);
        online.AwaitAnswer();
        // The banner was cleared on the server the day before, so the new answer must replace the
        // stored one with id 0.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.BannerUid));
        Assert.NotEqual(fetchedAt, ProgressStore.GetString(ProgressKeys.ConfigTime));
    }

    [Fact]
    public void A_new_cs_id_gets_its_granted_rewards_once()
    {
        using var online = new OnlineFixture(_server.BaseAddress);
        online.Start();
        var options = online.Options;
        ProgressKeys.WriteHints(5);

        // One button has two jobs: without a stored id it asks the server for one, and with an id
        // it asks for that id's rewards.
        options.OnClickCSBtn();
        online.AwaitAnswer();
        var id = ProgressStore.GetString(ProgressKeys.CSName);
        Assert.NotEqual("", id);
        Assert.Equal("USERID : " + id, options._labelUserId!.Text);
        Assert.Equal("CHECK CS", options._labelCSTitle!.Text);

        options.OnClickCSBtn();
        online.AwaitAnswer();
        Assert.Equal("CS : No Reward", options._labelCSMessage!.Text);

        Assert.Equal(0, Admin("reward", "grant", "--cs", id, "--type", "hint", "--value", "3"));
        Assert.Equal(0, Admin("reward", "grant", "--cs", id, "--type", "NoAds", "--value", "1"));
        options.OnClickCSBtn();
        online.AwaitAnswer();
        Assert.Equal("CS : Complete", options._labelCSMessage.Text);
        // 5 hints at the start plus the 3 granted make 8. The last press must leave it at 8, since
        // a reward is handed out once.
        Assert.Equal(8, ProgressKeys.StoredHints);
        Assert.Equal("True", ProgressStore.GetString(ProgressKeys.NoAds));
        Assert.False(AdMobManager._adMobManager!.bannerView!.IsVisible);

        options.OnClickCSBtn();
        online.AwaitAnswer();
        Assert.Equal("CS : No Reward", options._labelCSMessage.Text);
        Assert.Equal(8, ProgressKeys.StoredHints);
    }

    [Fact]
    public void A_save_made_in_one_data_folder_loads_into_another_after_a_transfer()
    {
        using var other = new TempDataFolder();
        var here = Services(_folder.File("here"));
        using var online = new OnlineFixture(_server.BaseAddress, here);
        online.Start();
        // Registration with the server goes on after Start returns, so it has to be awaited before
        // saving and asking for a code.
        Assert.True(online.Settle(() => here.IsRegistered), "the profile was never registered");
        var options = online.Options;

        // Progress as play leaves it.
        Corvelle.Game.Lobby.ProgressKeys.FirstInstall();
        // Stage 4 is left unwritten on purpose; after the load it must read -1, while stage 3 must
        // read its stored 0.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 3);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, 2);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 3, 0);
        ProgressKeys.WriteStage(ProgressKeys.DarkModeName, 1, 1);
        ProgressKeys.WriteTimeModeBest(48.25f);
        options.OnClickSaveBtn();
        // The flag drops when the save ends, whether or not it worked, so the notice is what tells
        // success.
        Assert.True(online.Settle(() => !GpgsMgr.instance!.IsSaveCheck), "the save never ended");
        Assert.Equal("Save Complete", options._labelCSMessage!.Text);

        options.OnClickTransferShow();
        Assert.True(online.Settle(() => options.TransferCode.Length > 0), "no transfer code");
        var code = options.TransferCode;
        Assert.Equal(code, options._labelTransferCode!.Text);

        // The other computer: a fresh store and data folder, signed in as a new profile of its own.
        ProgressStore.DeleteAll();
        var there = Services(other.Path);
        // The service is swapped before signing in again, so GooglePlayInit works with the second
        // computer's profile.
        PlatformServices.GameServices = there;
        GpgsMgr.instance!.GooglePlayInit();
        Assert.True(online.Settle(() => there.IsAuthenticated && there.IsRegistered), "the other computer never signed in");
        Assert.NotEqual(here.PlayerId, there.PlayerId);

        options._inputTransferCode!.Text = code;
        options.OnClickTransferRedeem();
        Assert.True(online.Settle(() => options._labelCSMessage.Text == "Transfer : Complete"), options._labelCSMessage.Text);
        // Redeeming makes the second computer take on the first one's player id. The two were
        // shown to differ above, so the match comes from the transfer, and the load below can find
        // the first computer's save.
        Assert.Equal(here.PlayerId, there.PlayerId);

        options.OnClickLoadBtn();
        Assert.True(online.Settle(() => !GpgsMgr.instance!.isLoading), "the load never ended");
        Assert.Equal("Load Complete", options._labelCSMessage.Text);
        Assert.Equal((3, 2, 0, 1), (ProgressKeys.StoredStage(ProgressKeys.StageModeName, 1), ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2), ProgressKeys.StoredStage(ProgressKeys.StageModeName, 3), ProgressKeys.StoredStage(ProgressKeys.DarkModeName, 1)));
        Assert.Equal(-1, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 4));
        Assert.Equal(48.25f, ProgressKeys.ReadTimeModeBest());

        // A used code signs nobody else in.
        options._inputTransferCode.Text = code;
        options.OnClickTransferRedeem();
        Assert.True(online.Settle(() => options._labelCSMessage.Text == "Transfer : Invalid Code"), options._labelCSMessage.Text);
    }

    [Fact]
    public void A_save_the_server_did_not_take_says_it_is_on_this_computer_and_goes_when_the_server_answers()
    {
        var folder = _folder.File("away");
        // Nothing answers on this port, so the profile service signs in locally and cannot
        // register. The fixture itself still talks to the running server.
        var away = Services(folder, new Uri("http://127.0.0.1:" + ClosedPort()));
        using var online = new OnlineFixture(_server.BaseAddress, away);
        online.Start();
        // Waits for the sign-in alone; registration needs an answer and would not come here.
        Assert.True(online.Settle(() => away.IsAuthenticated), "never signed in");
        var options = online.Options;
        Corvelle.Game.Lobby.ProgressKeys.FirstInstall();
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 3);

        options.OnClickSaveBtn();
        Assert.True(online.Settle(() => !GpgsMgr.instance!.IsSaveCheck), "the save never ended");
        Assert.Equal("Saved on this computer; it will be sent when the server answers", options._labelCSMessage!.Text);

        // The next start finds the server: the save goes without another press.
        var back = Services(folder);
        // Opened on the same folder, so it carries on the same profile together with the unsent
        // save.
        PlatformServices.GameServices = back;
        GpgsMgr.instance!.GooglePlayInit();
        Assert.True(online.Settle(() => back.IsRegistered), "never registered");
        var name = back.PlayerId + "_DATA";
        // The pattern also fails on null, so the wait ends when the save exists and is marked as
        // sent.
        Assert.True(online.Settle(() => new LocalSavedGames(folder).Read(name) is { Unsent: false }), "the save was never sent");
        var secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(back.FilePath)).RootElement.GetProperty("serverSecret").GetString();
        using var client = new HttpClient { BaseAddress = _server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/profile/{back.PlayerId}/saves/{name}");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", secret);
        // Asks the server directly with the profile's own secret, so the check does not rest on
        // the game's local copy.
        using var response = client.Send(request);
        using var body = new StreamReader(response.Content.ReadAsStream());
        var saved = System.Text.Json.JsonDocument.Parse(body.ReadToEnd()).RootElement;
        // The data is Base64 over UTF-8 JSON with its values held as strings, so stage 1 with 3
        // appears as "Maze_1":"3".
        Assert.Contains("\"Maze_1\":\"3\"", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(saved.GetProperty("data").GetString()!)), StringComparison.Ordinal);
    }

    private LocalProfileGameServices Services(string folder, Uri? server = null)
    {
        Directory.CreateDirectory(folder);
        return new LocalProfileGameServices(folder, server: new ProfileServer(server ?? _server.BaseAddress, TimeSpan.FromSeconds(5)));
    }

    /// <summary>A loopback port nothing listens on: taken from the system, then let go.</summary>
    private static int ClosedPort()
    {
        // Port 0 has the system choose a free port. The number must be read while the listener
        // runs, and the listener stopped before the port is used as a dead address.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Runs the command in this process on the server's settings and drops its output. The tests
    /// treat a result of 0 as success.
    /// </summary>
    private int Admin(params string[] args) => AdminCommands.Run(args, _settings, TextWriter.Null);
}
