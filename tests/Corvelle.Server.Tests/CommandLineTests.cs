/*
 * Checks how ServerCommandLine.Read fills a ServerSettings from arguments and an environment
 * lookup, and what it returns. The lookup is passed in as a function, so the tests use a
 * dictionary or a constant null and leave the process environment alone.
 */
namespace Corvelle.Server.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_override_the_environment_and_admin_takes_the_rest()
    {
        var environment = new Dictionary<string, string>
        {
            ["CORVELLE_SERVER_URLS"] = "http://127.0.0.1:4000",
            ["CORVELLE_SERVER_POSTGRES"] = "Host=db;Database=corvelle",
            ["CORVELLE_SERVER_PROJECT"] = "com.example.env",
            ["CORVELLE_SERVER_RATE_LIMIT"] = "50",
            ["CORVELLE_SERVER_TRUSTED_PROXIES"] = "127.0.0.1, 10.0.0.0/8",
        };
        var settings = new ServerSettings();

        // Project is given in both places, so the option must win. Reading stops at "admin": the
        // words after it come back untouched, and "--urls x" among them does not change the
        // server's address.
        var admin = ServerCommandLine.Read(
            ["--project", "com.example.option", "--db", "relative.db", "--redeem-rate-limit", "4", "--cs-name-rate-limit", "2", "admin", "cs", "list", "--urls", "x"],
            environment.GetValueOrDefault, settings);

        Assert.Equal(["cs", "list", "--urls", "x"], admin!);
        Assert.Equal("http://127.0.0.1:4000", settings.Urls);
        Assert.Equal("Host=db;Database=corvelle", settings.PostgresConnectionString);
        Assert.Equal("com.example.option", settings.ProjectName);
        // A relative path is made absolute against the current directory, whereas the default file
        // lies beside the program.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative.db"), settings.DatabasePath);
        Assert.Equal(50, settings.RequestsPerWindow);
        Assert.Equal(4, settings.RedeemsPerWindow);
        // Neither source sets this limit, so the default of 10 remains.
        Assert.Equal(10, settings.ProfileCreatesPerWindow);
        Assert.Equal(2, settings.CsNameCreatesPerWindow);
        // A single address is kept as a range of one, hence the /32.
        Assert.Equal(["127.0.0.1/32", "10.0.0.0/8"], settings.TrustedProxies.Select(n => n.ToString()));
    }

    [Fact]
    public void No_arguments_run_the_server_with_the_defaults()
    {
        var settings = new ServerSettings();
        // Null means that no admin command was given and the server should run.
        Assert.Null(ServerCommandLine.Read([], _ => null, settings));
        Assert.Equal("http://127.0.0.1:3800", settings.Urls);
        Assert.Null(settings.PostgresConnectionString);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "corvelle-server.db"), settings.ResolvedDatabasePath);
    }

    [Theory]
    [InlineData("--port", "80")]
    [InlineData("--rate-limit", "0")]
    [InlineData("--rate-limit", "many")]
    [InlineData("--db")]
    [InlineData("--trusted-proxies", "127.0.0.1, nginx")]
    public void A_bad_option_is_refused(params string[] args)
    {
        // The lone "--db" stands for an option whose value is missing.
        Assert.Throws<ArgumentException>(() => ServerCommandLine.Read(args, _ => null, new ServerSettings()));
    }
}
