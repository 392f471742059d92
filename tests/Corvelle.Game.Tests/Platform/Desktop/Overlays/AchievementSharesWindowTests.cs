/*
 * Shows the achievements screen in a window and checks the share of players given beside each
 * achievement. The constructor starts a game server on this machine, then the engine, the client
 * and the window, and loads a scene with the service objects in it. The test adds other players
 * straight over HTTP, unlocks two achievements through the game's own manager and opens the
 * screen. Server answers arrive while frames are drawn, so each wait goes through Until.
 */
using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Services;
using Corvelle.Server;
using static Corvelle.Game.Services.GpgsMgr.GooglePlayeGameAchiveType;

namespace Corvelle.Game.Tests.Platform.Desktop.Overlays;

/// <summary>
/// The achievements screen in a real window with the real game server behind it, among other players. With
/// CORVELLE_SHOTS set to a folder, the picture is also written there.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class AchievementSharesWindowTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly RunningServer _server;
    private readonly LocalProfileGameServices _services;
    private readonly ServiceOverlays _screens = new();
    private readonly PlatformScope _platform;
    private readonly GameHost _host;

    public AchievementSharesWindowTests()
    {
        // Port 0 lets the system pick a free port, and BaseAddress tells which. With no cache time
        // the shares are counted afresh instead of coming from before the unlocks. A constructor
        // cannot await, hence the blocking call.
        _server = GameServer.StartAsync(new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = _data.File("server.db"),
            AchievementShareCacheTime = TimeSpan.Zero,
            ConfigureLogging = _ => { },
        }).GetAwaiter().GetResult();

        var engine = new GameEngine();
        // The engine must be current before the look, the content root and the scene are set up,
        // as these work on the current engine.
        engine.MakeCurrent();
        UiLook.Apply();
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        _services = new LocalProfileGameServices(_data.File("player"), screens: _screens,
            server: new ProfileServer(_server.BaseAddress, TimeSpan.FromSeconds(5)));
        // The platform has to be in place before the scene loads, because the service objects
        // start with it.
        _platform = new PlatformScope(gameServices: _services, advertising: new PromoAdvertising(new PromoPanels()));
        _host = new GameHost(new WindowBackend(), engine);
        GameTime.TargetFrameRate = 60;
        Scenes.Register("Window Shares", BuildGameScene);
        Scenes.LoadNow("Window Shares");
    }

    public void Dispose()
    {
        // The window goes first, while its server still runs. The folder goes last, since it holds
        // the server's database.
        _host.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _data.Dispose();
    }

    [Fact]
    public void Achievements_screen_with_the_share_of_players()
    {
        // Seven other players, most of whom got as far as stage 10 and few further.
        using (var http = new HttpClient { BaseAddress = _server.BaseAddress })
        {
            // The highest stage each of the others cleared; the 0 is a player with no unlock, who
            // still counts in the total.
            int[] reached = [10, 10, 10, 20, 20, 30, 0];
            foreach (var stage in reached)
            {
                NewPlayer(http, stage);
            }
        }

        Assert.True(Until(() => _services.IsRegistered), "never registered");
        GpgsMgr.instance!.SendGoogleAchievement(StageClear, 20);
        // The player's own unlocks must be on the server before the screen asks for the shares, or
        // they would be missing from the count.
        Assert.True(Until(() => !_services.HasUnsentUnlocks), "the unlocks never reached the server");
        GpgsMgr.instance.ShowGoogleAchevement();

        var shares = _screens.Open!.GetComponent<AchievementShareLabels>()!;
        // The labels exist with empty text until the answer arrives, so the first filled one marks
        // it.
        Assert.True(Until(() => shares.Labels.First().Text.Length > 0), "no share arrived");
        WindowShots.Capture(_host, 3.2f, nameof(Achievements_screen_with_the_share_of_players));

        // Eight players with this one. Stage 10 was reached by 6 others and this player, 7 of 8 or
        // 87.5, shown as 88. Stage 20 has 4 of 8. Stage 30 has 1 of 8 or 12.5, shown as 13, so
        // halves are rounded up.
        Assert.Equal(["88% of players", "50% of players", "13% of players", "0% of players", "0% of players"], shares.Labels.Select(l => l.Text));
    }

    private static void NewPlayer(HttpClient http, int stage)
    {
        using var created = http.PostAsync("profile", null).GetAwaiter().GetResult();
        using var profile = JsonDocument.Parse(created.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        var id = profile.RootElement.GetProperty("playerId").GetString();
        // One achievement for every ten stages, taken in order: 30 gives the first three, 0 gives
        // an empty list, which the server must accept too.
        var ids = PlatformSettings.StageClearAchievements.Take(stage / 10).Select(a => new { id = a });
        using var request = new HttpRequestMessage(HttpMethod.Post, $"profile/{id}/achievements")
        {
            Content = new StringContent(JsonSerializer.Serialize(new { unlocks = ids }), Encoding.UTF8, "application/json"),
        };
        // Unlocks are taken only with the secret handed out when this profile was created.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", profile.RootElement.GetProperty("secret").GetString());
        using var answer = http.Send(request);
        Assert.True(answer.IsSuccessStatusCode, answer.StatusCode.ToString());
    }

    /// <summary>Draws frames until the condition holds; the server answers on another thread.</summary>
    private bool Until(Func<bool> condition)
    {
        // The limit is in clock time, not frames, so a slow machine does not change how long the
        // server gets.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            // Drawing is what lets the client's answers reach the game; merely sleeping here would
            // leave the condition unchanged.
            _host.Frame();
        }

        return true;
    }

    private static void BuildGameScene()
    {
        // The service objects come first, as the test needs GpgsMgr.instance from them. The canvas
        // and its stretched image only give the overlay a background.
        ServiceObjects.Ensure();
        var canvas = UiFactory.CreateCanvas("Game UI");
        var backdrop = UiFactory.CreateImage(canvas.RectTransform, "Background", new Color(0.1f, 0.3f, 0.5f), Vector2.Zero);
        backdrop.RectTransform.StretchToParent();
    }
}
