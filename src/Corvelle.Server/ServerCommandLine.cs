/*
 * Turns environment variables and command-line words into changes on one ServerSettings object,
 * through a single option table that pairs each switch with its variable and its setter. Read
 * applies the variables first and then the words from left to right, so a later value overwrites
 * an earlier one. Its result tells Program.Main which way to go: null starts the server, an array
 * goes to the admin commands. Bad numbers and unknown options surface as ArgumentException, which
 * Main answers with the message, the help text and the usage exit code.
 */
using System.Globalization;

namespace Corvelle.Server;

/// <summary>
/// Settings from the environment and the command line (the command line wins). Server options come first;
/// the word "admin" and what follows it is the admin command.
/// </summary>
internal static class ServerCommandLine
{
    /// <summary>
    /// The defaults here are plain text repeated from ServerSettings, and the names from the
    /// Options table, so a change in either place has to be made here too.
    /// </summary>
    public const string Help = """
        dotnet run --project src/Corvelle.Server [-- options] [admin ...]

          --urls <urls>              CORVELLE_SERVER_URLS              listen addresses (default http://127.0.0.1:3800)
          --db <file>                CORVELLE_SERVER_DB                SQLite file (default corvelle-server.db beside the server)
          --postgres <connection>    CORVELLE_SERVER_POSTGRES          use PostgreSQL instead of SQLite (prefer the variable:
                                                                       a command line is visible to other users)
          --project <name>           CORVELLE_SERVER_PROJECT           the package name answered for (default com.brannock.corvelle)
          --rate-limit <n>           CORVELLE_SERVER_RATE_LIMIT        requests per minute per address (default 300)
          --profile-rate-limit <n>   CORVELLE_SERVER_PROFILE_RATE_LIMIT  new profiles per minute per address (default 10)
          --redeem-rate-limit <n>    CORVELLE_SERVER_REDEEM_RATE_LIMIT   transfer-code redeems per minute per address (default 10)
          --save-names <n>           CORVELLE_SERVER_SAVE_NAMES        saved-game names a profile may hold (default 8)
          --save-bytes <n>           CORVELLE_SERVER_SAVE_BYTES        bytes of all of a profile's saved games (default 4194304)
          --db-wait <seconds>        CORVELLE_SERVER_DB_WAIT           how long to wait for the database at start (default 60)
          --cs-name-rate-limit <n>   CORVELLE_SERVER_CS_NAME_RATE_LIMIT  new customer-service ids per hour per address (default 5)
          --trusted-proxies <list>   CORVELLE_SERVER_TRUSTED_PROXIES   addresses and CIDR ranges, separated by commas, whose
                                                                       X-Forwarded-For names the client (default none)
          --board-post-limit <n>     CORVELLE_SERVER_BOARD_POST_LIMIT    time-mode runs posted per minute per profile (default 10)
        """;

    /// <summary>
    /// Read walks this table for both sources, so one entry gives an option its switch and its
    /// variable. A path given to --db is made absolute against the working directory, while the
    /// untouched relative default is resolved against the program's own directory.
    /// </summary>
    private static readonly (string Option, string Variable, Action<ServerSettings, string> Apply)[] Options =
    [
        ("--urls", "CORVELLE_SERVER_URLS", (s, v) => s.Urls = v),
        ("--db", "CORVELLE_SERVER_DB", (s, v) => s.DatabasePath = Path.GetFullPath(v)),
        ("--postgres", "CORVELLE_SERVER_POSTGRES", (s, v) => s.PostgresConnectionString = v),
        ("--project", "CORVELLE_SERVER_PROJECT", (s, v) => s.ProjectName = v),
        ("--rate-limit", "CORVELLE_SERVER_RATE_LIMIT", (s, v) => s.RequestsPerWindow = Count(v)),
        ("--profile-rate-limit", "CORVELLE_SERVER_PROFILE_RATE_LIMIT", (s, v) => s.ProfileCreatesPerWindow = Count(v)),
        ("--redeem-rate-limit", "CORVELLE_SERVER_REDEEM_RATE_LIMIT", (s, v) => s.RedeemsPerWindow = Count(v)),
        ("--save-names", "CORVELLE_SERVER_SAVE_NAMES", (s, v) => s.SaveNamesPerProfile = Count(v)),
        ("--save-bytes", "CORVELLE_SERVER_SAVE_BYTES", (s, v) => s.SaveBytesPerProfile = Count(v)),
        ("--db-wait", "CORVELLE_SERVER_DB_WAIT", (s, v) => s.DatabaseWaitLimit = TimeSpan.FromSeconds(Count(v))),
        ("--cs-name-rate-limit", "CORVELLE_SERVER_CS_NAME_RATE_LIMIT", (s, v) => s.CsNameCreatesPerWindow = Count(v)),
        ("--trusted-proxies", "CORVELLE_SERVER_TRUSTED_PROXIES", (s, v) => s.TrustedProxies = Http.ClientAddress.ParseList(v)),
        ("--board-post-limit", "CORVELLE_SERVER_BOARD_POST_LIMIT", (s, v) => s.LeaderboardPostsPerWindow = Count(v)),
    ];

    /// <summary>Fills the settings; answers the admin words (null to run the server) or throws on a bad option.</summary>
    public static string[]? Read(string[] args, Func<string, string?> environment, ServerSettings settings)
    {
        foreach (var (_, variable, apply) in Options)
        {
            // An empty variable counts as unset and leaves the default standing.
            if (environment(variable) is { Length: > 0 } value)
            {
                // A malformed variable throws here even when the command line would have replaced
                // it.
                apply(settings, value);
            }
        }

        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "admin")
            {
                // With nothing after "admin" this is an empty array, not null, so Main still takes
                // the admin path.
                return args[(i + 1)..];
            }

            var option = Array.Find(Options, o => o.Option == args[i]);
            // Array.Find gives a default tuple when nothing matches, so a null Apply means an
            // unknown option.
            if (option.Apply is null || i + 1 >= args.Length)
            {
                throw new ArgumentException($"unknown option or missing value: {args[i]}");
            }

            // Stepping past the value keeps it from being read as an option: in "--db admin" the
            // word is a file name.
            option.Apply(settings, args[++i]);
        }

        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" are refused, as are
    /// "0" and anything above 2147483647.
    /// </summary>
    private static int Count(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            ? count
            : throw new ArgumentException($"not a positive whole number: {value}");
}
