/*
 * Starts a GameServer inside the test's process and wraps it with an HTTP client and helpers for
 * its commands, profiles and saves. StartAsync makes a database and passes it to StartOnAsync,
 * which builds the settings, lets the test change them and starts the server; StartSiblingAsync
 * takes the same path with the first server's database and clock. Only the instance that made the
 * database disposes it, so siblings must be disposed first. Admin skips HTTP and works on the same
 * Settings object.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Corvelle.Server.Tests.Support;

/// <summary>A real server on 127.0.0.1 with a free port, its own database and a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Project = "com.brannock.corvelle";

    private readonly bool _ownsDatabase;
    private readonly RunningServer _server;

    private TestServer(TestDatabase database, bool ownsDatabase, ServerSettings settings, RunningServer server)
    {
        Database = database;
        _ownsDatabase = ownsDatabase;
        Settings = settings;
        _server = server;
        // The settings ask for port 0, so the real address is known only from the running server.
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public static DateTimeOffset Start { get; } = new(2026, 12, 24, 9, 30, 0, TimeSpan.Zero);

    public TestDatabase Database { get; }

    public ServerSettings Settings { get; }

    /// <summary>
    /// The cast holds only while configure leaves a ManualClock in the settings; with another clock
    /// this property throws InvalidCastException, and so does starting a sibling.
    /// </summary>
    public ManualClock Clock => (ManualClock)Settings.Clock;

    public HttpClient Client { get; }

    public static async Task<TestServer> StartAsync(string backend, Action<ServerSettings>? configure = null)
    {
        var database = await TestDatabase.CreateAsync(backend);
        try
        {
            return await StartOnAsync(database, ownsDatabase: true, configure);
        }
        catch
        {
            // When configure or the start throws, no TestServer exists yet to own the database, so
            // it is dropped here.
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>A second instance on the same database, as behind a load balancer.</summary>
    public Task<TestServer> StartSiblingAsync(Action<ServerSettings>? configure = null) => StartOnAsync(Database, ownsDatabase: false, settings =>
    {
        // Both servers hold the same clock object, so moving it for one moves it for the other. It
        // is set before configure runs, which can still replace it.
        settings.Clock = Clock;
        configure?.Invoke(settings);
    });

    public static ServerSettings NewSettings(TestDatabase database)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The limits of
        // 100,000 are far above what an ordinary test sends; a test about a limit lowers it
        // through configure.
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            Clock = new ManualClock(Start),
            RequestsPerWindow = 100_000,
            ProfileCreatesPerWindow = 100_000,
            RedeemsPerWindow = 100_000,
            CsNameCreatesPerWindow = 100_000,
            ConfigCacheTime = TimeSpan.Zero,
            ConfigureLogging = _ => { },
        };
        database.Apply(settings);
        return settings;
    }

    private static async Task<TestServer> StartOnAsync(TestDatabase database, bool ownsDatabase, Action<ServerSettings>? configure)
    {
        var settings = NewSettings(database);
        // Runs after the defaults and the database are set, so the test has the last word, and
        // before the start, so the server begins with the final values.
        configure?.Invoke(settings);
        var server = await GameServer.StartAsync(settings);
        return new TestServer(database, ownsDatabase, settings, server);
    }

    /// <summary>Posts a game command the way the game does: the JSON text as raw bytes with the form type.</summary>
    public async Task<JsonElement> CommandAsync(string command, string json, string contentType = "application/x-www-form-urlencoded")
    {
        // ByteArrayContent sets no content type of its own, so the header is just what the caller
        // passes.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var response = await Client.PostAsync("/request/" + command, content);
        // Checks the HTTP status only; the outcome of the command is in the JSON, such as the
        // result field that NewCsNameAsync reads.
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await ReadJsonAsync(response);
    }

    public Task<JsonElement> ConfigAsync() => CommandAsync("config", $$"""{"packageName":"{{Project}}"}""");

    public async Task<string> NewCsNameAsync()
    {
        var answer = await CommandAsync("csNameCreate", $$"""{"packageName":"{{Project}}"}""");
        Assert.Equal(0, answer.GetProperty("result").GetInt32());
        return answer.GetProperty("csName").GetString()!;
    }

    /// <summary>
    /// Serialised, not interpolated, so a csName with quotes or backslashes still makes valid JSON.
    /// </summary>
    public Task<JsonElement> RewardsAsync(string csName) =>
        CommandAsync("csReward", JsonSerializer.Serialize(new { packageName = Project, csName }));

    /// <summary>Runs an admin command against this server's database; answers the exit code and what it printed.</summary>
    public (int Exit, string Output) Admin(params string[] args)
    {
        using var output = new StringWriter();
        var exit = AdminCommands.Run(args, Settings, output);
        return (exit, output.ToString());
    }

    public async Task<Profile> NewProfileAsync()
    {
        using var response = await Client.PostAsync("/profile", null);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        var body = await ReadJsonAsync(response);
        return new Profile(body.GetProperty("playerId").GetString()!, body.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// Returns the response whatever its status, so a test can assert on refusals; the caller
    /// disposes it. A null secret sends no Authorization header, and a null json sends no body.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? secret, string? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (secret is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        }

        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        return await Client.SendAsync(request);
    }

    /// <summary>
    /// The name goes into the path unescaped, and the bytes travel as base64 inside the JSON.
    /// </summary>
    public Task<HttpResponseMessage> PutSaveAsync(Profile profile, string name, byte[] data, string description = "Saved", long playedTimeMs = 1000) =>
        SendAsync(HttpMethod.Put, $"/profile/{profile.PlayerId}/saves/{name}", profile.Secret,
            JsonSerializer.Serialize(new { description, playedTimeMs, data = Convert.ToBase64String(data) }));

    public static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return; an element not cloned
        // would throw when the caller read it.
        return document.RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        // The server stops before its database goes, so it is not left working on a dropped schema
        // or a deleted file.
        await _server.DisposeAsync();
        if (_ownsDatabase)
        {
            await Database.DisposeAsync();
        }
    }
}
