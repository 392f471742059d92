/*
 * Breaks the database in different ways, before and during a run, and checks what health, the
 * saves, the log and the start-up report. The first tests work on a running TestServer: they block
 * writes, delete the SQLite file or replace it, and then look at the answers. The later ones start
 * the server without a reachable database, in this process through GameServer.StartAsync or as a
 * separate program, and follow its retries in the captured output. ClosedPort supplies a
 * PostgreSQL address that refuses connections.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

/// <summary>Health says what the database takes, a SQLite file deleted under the server stops it storing, and start-up waits for the database.</summary>
public sealed class HealthTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Health_fails_when_the_database_reads_but_takes_no_writes(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var profile = await server.NewProfileAsync();
        // Health must be good beforehand, so that the failure below can be put down to the blocked
        // write.
        await AssertHealthAsync(server, HttpStatusCode.OK, "ok");

        // SQLite has no user rights to take away, so a trigger aborts the update there; PostgreSQL
        // revokes the right instead. Reading works on in both, so a health check that only read
        // would still say ok.
        await server.Database.ExecuteAsync(backend == Backends.Sqlite
            ? "CREATE TRIGGER no_probe BEFORE UPDATE ON health_probe BEGIN SELECT RAISE(ABORT, 'read only'); END"
            : "REVOKE UPDATE ON health_probe FROM CURRENT_USER");

        await AssertHealthAsync(server, HttpStatusCode.ServiceUnavailable, "database unavailable");
        using var read = await server.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P_DATA", profile.Secret);
        // 404 and not 503: the profile was looked up and its secret accepted, and there simply is
        // no save yet.
        Assert.Equal(HttpStatusCode.NotFound, read.StatusCode);
    }

    [Fact]
    public async Task A_sqlite_file_deleted_under_the_server_is_reported_and_nothing_more_is_answered_as_stored()
    {
        var log = new CapturedLog();
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.ConfigureLogging = log.Configure);
        var profile = await server.NewProfileAsync();
        using (var before = await server.PutSaveAsync(profile, "P_DATA", [1]))
        {
            Assert.Equal(HttpStatusCode.OK, before.StatusCode);
        }

        // On Unix-like systems an open file outlives its deletion, so writes through open
        // connections could still succeed and then be lost with the file.
        File.Delete(server.Database.SqlitePath);

        await AssertHealthAsync(server, HttpStatusCode.ServiceUnavailable, "database unavailable");
        // Repeated so that a server which refuses once and then carries on storing would be
        // caught.
        for (var i = 0; i < 20; i++)
        {
            using var save = await server.PutSaveAsync(profile, "P_DATA", [2]);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, save.StatusCode);
            using var created = await server.Client.PostAsync("/profile", null);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, created.StatusCode);
            Assert.Equal(999, (await server.CommandAsync("csNameCreate", $$"""{"packageName":"{{TestServer.Project}}"}""")).GetProperty("result").GetInt32());
        }

        // Nor is the file made again, empty, behind the operator's back.
        Assert.False(File.Exists(server.Database.SqlitePath));
        var text = string.Join('\n', log.Lines);
        Assert.Contains("is missing; nothing is written until it is back", text);
        // The missing file is an expected condition, logged as a message without a stack trace.
        Assert.DoesNotContain("   at ", text);
    }

    [Fact]
    public async Task A_sqlite_file_replaced_under_the_server_is_let_go_of_and_the_new_one_served()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var profile = await server.NewProfileAsync();
        var path = server.Database.SqlitePath;
        // Moves everything from the write-ahead log into the main file, so that copying that one
        // file takes the profile along.
        await server.Database.ExecuteAsync("PRAGMA wal_checkpoint(TRUNCATE)");

        // As an operator restoring a copy: the old file moves away and a copy takes its place.
        File.Move(path, path + ".old");
        File.Copy(path + ".old", path);

        // The first write after the swap is refused, not stored in the old file; that is when the
        // server lets go of its connections. The next one reaches the new file.
        using (var first = await server.PutSaveAsync(profile, "P_DATA", [5]))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, first.StatusCode);
        }

        using (var again = await server.PutSaveAsync(profile, "P_DATA", [6]))
        {
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        }

        // A fresh instance opens what is at the path now.
        await using var restarted = await server.StartSiblingAsync();
        using var kept = await restarted.SendAsync(HttpMethod.Get, $"/profile/{profile.PlayerId}/saves/P_DATA", profile.Secret);
        // "Bg==" is the single byte 6. The refused 5 would read "BQ==", so this shows which write
        // was kept, and that it went into the file now at the path.
        Assert.Equal("Bg==", (await TestServer.ReadJsonAsync(kept)).GetProperty("data").GetString());
    }

    [Fact]
    public async Task Start_up_without_the_database_retries_then_gives_up_in_one_line()
    {
        var log = new CapturedLog();
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            PostgresConnectionString = $"Host=127.0.0.1;Port={ClosedPort()};Database=none;Username=none;Password=none",
            DatabaseWaitLimit = TimeSpan.FromSeconds(1),
            ConfigureLogging = log.Configure,
        };

        // With a wait limit of 1 s and a closed port, StartAsync must throw its own exception type
        // rather than the database driver's.
        var error = await Assert.ThrowsAsync<ServerStartException>(() => GameServer.StartAsync(settings));

        Assert.StartsWith("The database (PostgreSQL) could not be reached in 1 s (", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        var tries = log.Lines.Where(l => l.Contains("Waiting for the database (PostgreSQL), try ", StringComparison.Ordinal)).ToArray();
        // Two logged tries prove a retry; a single one would also appear if the server gave up at
        // once.
        Assert.True(tries.Length >= 2, string.Join('\n', log.Lines));
        Assert.DoesNotContain(log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Start_up_goes_on_once_the_database_can_be_reached()
    {
        var log = new CapturedLog();
        // SQLite creates a missing file but not a missing folder, so opening fails until the test
        // makes this folder.
        var folder = Path.Combine(TempFolder.NewFolder(), "not-yet");
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "server.db"),
            ConfigureLogging = log.Configure,
        };

        // Not awaited yet, because the start can only finish after the folder is created further
        // down.
        var starting = GameServer.StartAsync(settings);
        var waited = Stopwatch.StartNew();
        // Waits for the second try, which proves that the first has failed. The checks inside stop
        // the loop if the start ends early or 30 s go by.
        while (!log.Lines.Any(l => l.Contains("Waiting for the database (SQLite), try 2", StringComparison.Ordinal)))
        {
            Assert.False(starting.IsCompleted, string.Join('\n', log.Lines));
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "no second try was logged");
            await Task.Delay(20);
        }

        Directory.CreateDirectory(folder);
        await using var server = await starting;
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        using var health = await client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Contains(log.Lines, l => l.Contains("The database (SQLite) answered after ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_server_program_without_its_database_exits_with_one_line_and_no_stack_trace()
    {
        // The dotnet command line puts its own path in DOTNET_HOST_PATH, so the child runs on the
        // same host; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Corvelle.Server.dll"), "--urls", "http://127.0.0.1:0", "--db-wait", "1" })
        {
            start.ArgumentList.Add(arg);
        }

        // The connection string travels in the environment, as the help advises.
        start.Environment["CORVELLE_SERVER_POSTGRES"] = $"Host=127.0.0.1;Port={ClosedPort()};Database=none;Username=none;Password=none";
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before waiting for the exit: a child that fills a
        // pipe nobody reads would block and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the server did not exit");

        Assert.Equal(Program.NotStarted, process.ExitCode);
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The error stream holds just the final message, while the retries go to standard output.
        Assert.Single(lines);
        Assert.StartsWith("The database (PostgreSQL) could not be reached in 1 s", lines[0], StringComparison.Ordinal);
        Assert.Contains("Waiting for the database (PostgreSQL), try 1", await output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", await output + lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares the whole body, so extra details in the health answer would fail the test as well.
    /// </summary>
    private static async Task AssertHealthAsync(TestServer server, HttpStatusCode status, string text)
    {
        using var health = await server.Client.GetAsync("/health");
        Assert.Equal(status, health.StatusCode);
        Assert.Equal($$"""{"status":"{{text}}"}""", await health.Content.ReadAsStringAsync());
    }

    /// <summary>A loopback port nothing listens on: taken from the system, then let go.</summary>
    private static int ClosedPort()
    {
        // Port 0 asks the system for a free port, and the number is known only after Start, so it
        // has to be read before Stop.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
