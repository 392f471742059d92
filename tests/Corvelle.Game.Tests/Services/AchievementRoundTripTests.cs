/*
 * Plays one profile on two pretend computers against a game server running in the test process,
 * and checks which achievements and times end up where. Each computer is a
 * LocalProfileGameServices with its own folder and clock; putting one into
 * PlatformServices.GameServices makes the shared GpgsMgr and options panel act for it. Server
 * answers arrive in the background, so each step waits in Settle before the next begins. The test
 * also talks to the server directly over HTTP, to read what it holds and to add other players. The
 * server, its database and its address last for one test.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Services;
using Corvelle.Server;
using static Corvelle.Game.Services.GpgsMgr.GooglePlayeGameAchiveType;

namespace Corvelle.Game.Tests.Services;

/// <summary>Achievements between the game and the real game server on loopback, which a test may stop and start again.</summary>
public sealed class AchievementRoundTripTests : IDisposable
{
    /// <summary>
    /// A month before SecondComputerDay, so when both computers unlock the same stage, the time
    /// that was kept tells which one supplied it.
    /// </summary>
    private static readonly DateTimeOffset FirstComputerDay = new(2026, 5, 1, 10, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset SecondComputerDay = new(2026, 6, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Kept after start-up because StartServer reuses it: the same database file brings the
    /// profiles back, and the same address lets running clients find the server again.
    /// </summary>
    private readonly ServerSettings _settings;
    private readonly HttpClient _http = new();
    /// <summary>
    /// Null while the server is stopped.
    /// </summary>
    private RunningServer? _server;
    private Uri _address;

    public AchievementRoundTripTests()
    {
        // Port 0 lets the system pick a free port. The zero cache time is there so that a share
        // asked for right after an unlock already counts it.
        _settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = _folder.File("server.db"),
            AchievementShareCacheTime = TimeSpan.Zero,
            ConfigureLogging = _ => { },
        };
        // A constructor cannot await, so the start is waited for here.
        _server = GameServer.StartAsync(_settings).GetAwaiter().GetResult();
        _address = _server.BaseAddress;
        // Stopped and started again, it comes back where the game expects it.
        _settings.Urls = _address.AbsoluteUri.TrimEnd('/');
    }

    public void Dispose()
    {
        // The server goes before the folder, since its database file lies in there.
        StopServer();
        _http.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Two_computers_sharing_a_profile_by_transfer_code_both_end_with_every_unlock()
    {
        using var other = new TempDataFolder();
        // The lambda below captures this variable, not its value, so assigning it later moves the
        // first computer's clock.
        var firstNow = FirstComputerDay;
        var first = Services(_folder.File("first"), () => firstNow);
        using var online = new OnlineFixture(_address, first);
        using var log = new LogCapture();
        online.Start();
        Assert.True(online.Settle(() => first.IsRegistered), "the first computer never registered");
        var gpgs = GpgsMgr.instance!;
        var options = online.Options;

        // The first computer clears stage 20, and asks for a transfer code.
        gpgs.SendGoogleAchievement(StageClear, 20);
        Assert.True(online.Settle(() => !first.HasUnsentUnlocks), "the first unlocks never reached the server");
        // Clearing stage 20 also unlocks stage 10. The keys are sorted because the server's order
        // is not part of the check.
        Assert.Equal([Stage(10), Stage(20)], ServerUnlocks(first).Keys.Order());
        options.OnClickTransferShow();
        Assert.True(online.Settle(() => options.TransferCode.Length > 0), "no transfer code");

        // The second computer plays as a profile of its own up to stage 40, then takes the code.
        var second = Services(other.Path, () => SecondComputerDay);
        // From here the same gpgs and options act for the second computer, and GooglePlayInit
        // signs it in.
        PlatformServices.GameServices = second;
        gpgs.GooglePlayInit();
        Assert.True(online.Settle(() => second.IsAuthenticated && second.IsRegistered), "the second computer never signed in");
        gpgs.SendGoogleAchievement(StageClear, 40);
        Assert.True(online.Settle(() => !second.HasUnsentUnlocks), "the second computer's unlocks never reached the server");
        options._inputTransferCode!.Text = options.TransferCode;
        options.OnClickTransferRedeem();
        Assert.True(online.Settle(() => options._labelCSMessage!.Text == "Transfer : Complete"), options._labelCSMessage!.Text);
        // Redeeming replaces the second computer's own player id with the first one's.
        Assert.Equal(first.PlayerId, second.PlayerId);
        // What it unlocked as itself joins the shared profile.
        Assert.True(online.Settle(() => ServerUnlocks(first).Count == 4), "the second computer's unlocks never joined the profile");

        // Back on the first computer, offline, two months on: stage 50 unlocks the rest, kept on disk to send.
        PlatformServices.GameServices = first;
        // The clock now reads 1 July, later than the second computer's 1 June.
        firstNow = FirstComputerDay.AddMonths(2);
        StopServer();
        gpgs.SendGoogleAchievement(StageClear, 50);
        Assert.True(first.HasUnsentUnlocks);
        // The failed send must be seen before the server comes back; otherwise that same send
        // might get through, and the test would not show that unlocks are kept for a later
        // exchange.
        Assert.True(online.Settle(() => log.Lines.Any(l => l.Message.Contains("cannot be reached while sending achievements", StringComparison.Ordinal))),
            "the send never failed");
        // Stages 10 and 20 were sent long ago. The first computer has not heard of the second's 30
        // and 40, so clearing stage 50 unlocks them here too, and three wait to be sent.
        var kept = JsonNode.Parse(File.ReadAllText(first.FilePath))!["achievements"]!;
        Assert.Equal([false, false, true, true, true], AllStages.Select(id => (bool)kept[id]!["unsent"]!));

        // The next exchange that reaches the server (a cloud save) takes them along.
        StartServer();
        options.OnClickSaveBtn();
        // Both conditions are needed: the save has to end, and the unlocks it carries have to be
        // accepted.
        Assert.True(online.Settle(() => !gpgs.IsSaveCheck && !first.HasUnsentUnlocks), "the kept unlocks never went");
        Assert.Equal(AllStages, ServerUnlocks(first).Keys.Order());

        // The second computer starts again and signs in: it gets stage 50 from the first.
        var secondAgain = Services(other.Path, () => SecondComputerDay.AddMonths(3));
        PlatformServices.GameServices = secondAgain;
        gpgs.GooglePlayInit();
        // Nothing is cleared on this computer after the restart, so stage 50 can only come from
        // the server.
        Assert.True(online.Settle(() => secondAgain.AchievementViews().All(v => v.IsUnlocked)), "the second computer never got every unlock");

        Assert.All(first.AchievementViews(), v => Assert.True(v.IsUnlocked, v.Title));
        // Stages 10 to 40 were unlocked on both: both keep the earlier time, whichever computer had it.
        DateTimeOffset?[] times = [FirstComputerDay, FirstComputerDay, SecondComputerDay, SecondComputerDay, FirstComputerDay.AddMonths(2)];
        Assert.Equal(times, first.AchievementViews().Select(v => v.UnlockedAt));
        Assert.Equal(times, secondAgain.AchievementViews().Select(v => v.UnlockedAt));
    }

    [Fact]
    public void The_achievements_screen_shows_the_share_of_players_and_none_offline()
    {
        // Three other players: one with two achievements, one with the first, one with none.
        Unlock(NewProfile(), Stage(10), Stage(20));
        Unlock(NewProfile(), Stage(10));
        NewProfile();
        var screens = new ServiceOverlays();
        var services = Services(_folder.File("player"), () => FirstComputerDay, screens);
        using var online = new OnlineFixture(_address, services);
        using var log = new LogCapture();
        online.Start();
        Assert.True(online.Settle(() => services.IsRegistered), "never registered");
        var gpgs = GpgsMgr.instance!;
        gpgs.SendGoogleAchievement(StageClear, 10);
        Assert.True(online.Settle(() => !services.HasUnsentUnlocks), "the unlock never reached the server");

        gpgs.ShowGoogleAchevement();
        // With this player there are four. Stage 10 is held by three of them, 75%, and stage 20 by
        // one, 25%.
        string[] shown = ["75% of players", "25% of players", "0% of players", "0% of players", "0% of players"];
        Assert.True(online.Settle(() => ShareTexts(screens).SequenceEqual(shown)), string.Join(", ", ShareTexts(screens)));

        // Offline the screen opens all the same, and shows no share once the server has not answered.
        screens.Open!.Destroy();
        StopServer();
        gpgs.ShowGoogleAchevement();
        Assert.True(online.Settle(() => ShareTexts(screens).All(t => t.Length == 0)), string.Join(", ", ShareTexts(screens)));
        // Distinct keeps the order of first appearance: stage 10 is unlocked and heads the list,
        // the other four are locked.
        Assert.Equal(["Unlocked", "Locked"], StatusTexts(screens).Distinct());
    }

    private static string[] AllStages => [Stage(10), Stage(20), Stage(30), Stage(40), Stage(50)];

    /// <summary>
    /// Takes a multiple of ten from 10 to 50: stage 10 gives index 0 and stage 50 index 4. A stage
    /// below 10 would give index -1 and throw.
    /// </summary>
    private static string Stage(int stage) => PlatformSettings.StageClearAchievements[(stage / 10) - 1];

    /// <summary>
    /// With no screen open it returns a text that is neither a share nor empty, so no wait can pass
    /// by mistake.
    /// </summary>
    private static IEnumerable<string> ShareTexts(ServiceOverlays screens) =>
        screens.Open?.GetComponent<AchievementShareLabels>()?.Labels.Select(l => l.Text) ?? ["(no screen)"];

    private static IEnumerable<string> StatusTexts(ServiceOverlays screens) =>
        screens.Open!.GetComponentsInChildren<Corvelle.Engine.UI.Label>().Where(l => l.Object.Name == "Status").Select(l => l.Text);

    /// <summary>
    /// Calling it again with the same folder picks up the profile kept there, as a restarted game
    /// would.
    /// </summary>
    private LocalProfileGameServices Services(string folder, Func<DateTimeOffset> clock, IServiceScreens? screens = null)
    {
        Directory.CreateDirectory(folder);
        return new LocalProfileGameServices(folder, screens: screens, clock: clock,
            server: new ProfileServer(_address, TimeSpan.FromSeconds(5)));
    }

    private void StopServer()
    {
        // Does nothing when the server is already stopped, so Dispose can follow a test that
        // stopped it.
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server = null;
    }

    private void StartServer() => _server = GameServer.StartAsync(_settings).GetAwaiter().GetResult();

    /// <summary>What the server holds for the profile, read with the secret kept in its file.</summary>
    private Dictionary<string, string> ServerUnlocks(LocalProfileGameServices services)
    {
        // The file is read afresh on each call, so after a redeemed code the id and secret are
        // those in use now.
        var file = JsonNode.Parse(File.ReadAllText(services.FilePath))!;
        var answer = Send(HttpMethod.Get, $"profile/{(string)file["playerId"]!}/achievements", (string)file["serverSecret"]!, null);
        return answer.GetProperty("unlocks").EnumerateArray()
            .ToDictionary(u => u.GetProperty("id").GetString()!, u => u.GetProperty("unlockedUtc").GetString()!);
    }

    private (string PlayerId, string Secret) NewProfile()
    {
        var answer = Send(HttpMethod.Post, "profile", null, "{}");
        return (answer.GetProperty("playerId").GetString()!, answer.GetProperty("secret").GetString()!);
    }

    private void Unlock((string PlayerId, string Secret) profile, params string[] ids) =>
        Send(HttpMethod.Post, $"profile/{profile.PlayerId}/achievements", profile.Secret,
            JsonSerializer.Serialize(new { unlocks = ids.Select(id => new { id }) }));

    /// <summary>
    /// Without a secret no authorization header is sent, and without json no body. Any status
    /// outside the 2xx range fails the test with the path and status in the message.
    /// </summary>
    private JsonElement Send(HttpMethod method, string path, string? secret, string? json)
    {
        using var request = new HttpRequestMessage(method, new Uri(_address, path));
        if (secret is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        }

        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        using var response = _http.Send(request);
        Assert.True(response.IsSuccessStatusCode, $"{method} {path}: {response.StatusCode}");
        using var document = JsonDocument.Parse(response.Content.ReadAsStream());
        // The clone outlives the document, which is disposed on return and would take its elements
        // with it.
        return document.RootElement.Clone();
    }
}
