using Corvelle.Rules.Messages;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server;

/// <summary>Everything a server instance (or the admin command line) needs to know before it starts.</summary>
public sealed class ServerSettings
{
    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:3800";

    /// <summary>The SQLite file; a relative path lies beside the server's own files.</summary>
    public string DatabasePath { get; set; } = "corvelle-server.db";

    /// <summary>When set, PostgreSQL is used instead of SQLite, so several instances can share one database.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The one project (package name) this server answers for.</summary>
    public string ProjectName { get; set; } = GameProject.PackageName;

    /// <summary>Length of each rate-limit window, counted per client address.</summary>
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Requests of any kind one address may make per window.</summary>
    public int RequestsPerWindow { get; set; } = 300;

    /// <summary>New profiles one address may create per window.</summary>
    public int ProfileCreatesPerWindow { get; set; } = 10;

    /// <summary>Transfer-code redeem attempts one address may make per window.</summary>
    public int RedeemsPerWindow { get; set; } = 10;

    /// <summary>Largest body of a game command and of the small profile calls.</summary>
    public int RequestBodyLimit { get; set; } = 64 * 1024;

    /// <summary>Largest body of a saved-game upload.</summary>
    public int SaveBodyLimit { get; set; } = 1536 * 1024;

    /// <summary>Largest saved-game content, decoded.</summary>
    public int SaveDataLimit { get; set; } = 1024 * 1024;

    /// <summary>Deepest nesting accepted in a JSON body.</summary>
    public int JsonMaxDepth { get; set; } = 16;

    /// <summary>Largest banner image file the admin may set.</summary>
    public int BannerImageLimit { get; set; } = 2 * 1024 * 1024;

    /// <summary>How long a transfer code can be redeemed.</summary>
    public TimeSpan TransferCodeLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>How long an instance answers config from its own copy before reading the banner again.</summary>
    public TimeSpan ConfigCacheTime { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The clock for stored times and expiry.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Replaces the console logging when set.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Saved-game names one profile may hold.</summary>
    public int SaveNamesPerProfile { get; set; } = 8;

    /// <summary>Content and descriptions of all of one profile's saved games together.</summary>
    public long SaveBytesPerProfile { get; set; } = 4L * 1024 * 1024;

    /// <summary>How long a starting server keeps trying to reach its database before it gives up.</summary>
    public TimeSpan DatabaseWaitLimit { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How long an instance answers the achievements' shares from its own copy before counting again.</summary>
    public TimeSpan AchievementShareCacheTime { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Time-mode runs one profile may post per rate-limit window, counted in the database.</summary>
    public int LeaderboardPostsPerWindow { get; set; } = 10;

    /// <summary>How long an instance answers the time boards (and the secrets that read them) from its own copy.</summary>
    public TimeSpan LeaderboardCacheTime { get; set; } = TimeSpan.FromSeconds(2);

    internal string ResolvedDatabasePath =>
        Path.IsPathRooted(DatabasePath) ? DatabasePath : Path.Combine(AppContext.BaseDirectory, DatabasePath);

    /// <summary>New customer-service ids one address may ask for per <see cref="CsNameCreateWindow"/>: each is a row for good.</summary>
    public int CsNameCreatesPerWindow { get; set; } = 5;

    /// <summary>Length of the window in which <see cref="CsNameCreatesPerWindow"/> counts.</summary>
    public TimeSpan CsNameCreateWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// Proxies (addresses or ranges) whose X-Forwarded-For header names the client; a request from
    /// anywhere else is counted under its own connection's address.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; set; } = [];
}
