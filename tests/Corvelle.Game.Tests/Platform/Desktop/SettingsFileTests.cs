/*
 * Covers how settings are read from a JSON file and an environment variable, where the file is
 * stored, and how request addresses are built. Each loading test writes its own file in a
 * temporary folder and passes the variable lookup in as a function, so the process environment
 * plays no part. Results are compared together with the error log, because a bad value must fall
 * back and also be reported.
 */
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Platform.Desktop;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempDataFolder _config = new();

    public void Dispose() => _config.Dispose();

    /// <summary>
    /// A usable variable beats the file. An unusable one, such as an ftp address, is reported and
    /// the file's value stands. A wrong scheme, a number, broken JSON or an array at the root each
    /// log an error and give the local default. A missing file or an absent key gives the same
    /// default silently.
    /// </summary>
    [Theory]
    [InlineData(null, null, "http://127.0.0.1:3800/", false)]
    [InlineData("{\"server\":\"https://game.example.org:8443\"}", null, "https://game.example.org:8443/", false)]
    [InlineData("{\"server\":\"https://game.example.org\"}", "http://10.0.0.5:3800", "http://10.0.0.5:3800/", false)]
    [InlineData("{\"server\":\"https://game.example.org\"}", "ftp://10.0.0.5", "https://game.example.org/", true)]
    [InlineData("{\"server\":\"file:///etc/passwd\"}", null, "http://127.0.0.1:3800/", true)]
    [InlineData("{\"server\":3800}", null, "http://127.0.0.1:3800/", true)]
    [InlineData("{\"server\":", null, "http://127.0.0.1:3800/", true)]
    [InlineData("[\"http://a\"]", null, "http://127.0.0.1:3800/", true)]
    [InlineData("{}", null, "http://127.0.0.1:3800/", false)]
    public void The_server_address_comes_from_the_file_then_the_variable(string? file, string? variable, string expected, bool complains)
    {
        var path = _config.File("settings.json");
        // Null stands for no file at all, so Load is then given a path where nothing exists.
        if (file is not null)
        {
            File.WriteAllText(path, file);
        }

        using var log = new LogCapture();
        var settings = SettingsFile.Load(path, name => name == "CORVELLE_SERVER" ? variable : null);

        // AbsoluteUri adds the closing slash to a bare host, which is why the expected values have
        // one that the inputs lack.
        Assert.Equal(expected, settings.ServerAddress.AbsoluteUri);
        Assert.Equal(complains, log.Errors.Any());
    }

    /// <summary>
    /// Entries are judged one by one: in the last row the bad server is reported, yet the game page
    /// beside it is still used. Queries are kept, and a script address or a number falls back to
    /// the default page.
    /// </summary>
    [Theory]
    [InlineData("{}", "https://corvelle.brannock.com/", "https://brannock.com/", false)]
    [InlineData("{\"gamePage\":\"https://games.example.net/corvelle?from=game\",\"makerPage\":\"https://games.example.net\"}",
        "https://games.example.net/corvelle?from=game", "https://games.example.net/", false)]
    [InlineData("{\"gamePage\":\"javascript:alert(1)\",\"makerPage\":7}", "https://corvelle.brannock.com/", "https://brannock.com/", true)]
    [InlineData("{\"server\":\"ftp://10.0.0.5\",\"gamePage\":\"http://10.0.0.5/corvelle\"}", "http://10.0.0.5/corvelle", "https://brannock.com/", true)]
    public void The_game_and_maker_pages_come_from_the_file(string file, string gamePage, string makerPage, bool complains)
    {
        var path = _config.File("settings.json");
        File.WriteAllText(path, file);

        using var log = new LogCapture();
        var settings = SettingsFile.Load(path, _ => null);

        Assert.Equal((gamePage, makerPage), (settings.GamePage.AbsoluteUri, settings.MakerPage.AbsoluteUri));
        Assert.Equal(complains, log.Errors.Any());
    }

    /// <summary>
    /// Only an absolute folder in the variable is honoured. A relative one is treated as if it were
    /// unset, giving the .config folder under home.
    /// </summary>
    [Theory]
    [InlineData("/home/fish/.cfg", "/home/fish/.cfg/Corvelle/settings.json")]
    [InlineData(null, "/home/fish/.config/Corvelle/settings.json")]
    [InlineData("relative/dir", "/home/fish/.config/Corvelle/settings.json")]
    public void The_file_lives_in_the_users_config_folder(string? xdgConfig, string expected)
    {
        var path = SettingsFile.DefaultPath(name => name == "XDG_CONFIG_HOME" ? xdgConfig : null, home: "/home/fish");

        Assert.Equal(expected, path);
    }

    /// <summary>
    /// The last part of the base path must survive with or without a closing slash. Plain relative
    /// resolution would drop "game" from a base that lacks the slash.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:3800", "request/config", "http://127.0.0.1:3800/request/config")]
    [InlineData("https://example.org/game", "request/config", "https://example.org/game/request/config")]
    [InlineData("https://example.org/game/", "profile", "https://example.org/game/profile")]
    public void Paths_go_below_the_server_address(string address, string path, string url)
    {
        Assert.Equal(url, new GameSettings(GameSettings.ParseServerAddress(address)!).ServerUrl(path));
    }
}
